using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Dreadhaul.Engine.Diagnostics;

/// <summary>
/// Writes a scene as text: every object (path, active flag, tag, layer, local pose), and every
/// component with the values of its fields. References to objects, transforms and components are
/// written as their paths, so two builds of the same scene give the same text and a difference
/// points at what changed. For tests and the --dump-scene launch option; not for a hot path.
/// </summary>
public static class SceneDump
{
    /// <summary>Items of a collection written one by one; a longer one is written as its count and a hash.</summary>
    const int ListedItems = 24;

    /// <summary>How deep plain objects (not components, objects or transforms) held in fields are opened.</summary>
    const int OpenedDepth = 3;

    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Of(Scene scene)
    {
        var text = new StringBuilder();
        text.Append("scene ").Append(scene.Name).Append('\n');
        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        foreach (var root in roots)
            WriteObject(text, root.Transform);
        return text.ToString();
    }

    static void WriteObject(StringBuilder text, Transform transform)
    {
        var obj = transform.Object;
        text.Append(PathOf(transform))
            .Append(obj.ActiveSelf ? "" : " (inactive)")
            .Append(" tag=").Append(obj.Tag)
            .Append(" layer=").Append(obj.Layer.ToString(CultureInfo.InvariantCulture))
            .Append(" at ").Append(Format(transform.LocalPosition))
            .Append(" turned ").Append(Format(transform.LocalRotation))
            .Append(" scaled ").Append(Format(transform.LocalScale)).Append('\n');
        foreach (var component in obj.ComponentList)
        {
            text.Append("  + ").Append(component.GetType().FullName).Append('\n');
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(InstanceFields))
                {
                    if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal))
                        continue;
                    text.Append("    ").Append(FieldName(field)).Append(" = ");
                    WriteValue(text, field.GetValue(component), 0);
                    text.Append('\n');
                }
            }
        }
        for (int i = 0; i < transform.ChildCount; i++)
            WriteObject(text, transform.GetChild(i));
    }

    static string FieldName(FieldInfo field)
    {
        string name = field.Name;
        // An automatic property's field is named <Name>k__BackingField; the property's name says more.
        if (name.StartsWith('<'))
            name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        return field.DeclaringType!.Name + "." + name;
    }

    static void WriteValue(StringBuilder text, object? value, int depth)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                return;
            case string s:
                text.Append('"').Append(s.Length > 200 ? s[..200] + "..." : s).Append('"');
                return;
            case Component component:
                text.Append(component.GetType().Name).Append(" of ").Append(component.IsDestroyed ? "(destroyed)" : PathOf(component.Transform));
                return;
            case SceneObject obj:
                text.Append("object ").Append(PathOf(obj.Transform));
                return;
            case Transform transform:
                text.Append("transform ").Append(PathOf(transform));
                return;
            case Scene scene:
                text.Append("scene ").Append(scene.Name);
                return;
            case GameEngine:
                text.Append("engine");
                return;
            case Delegate call:
                WriteDelegate(text, call);
                return;
            case System.Numerics.Quaternion rotation:
                text.Append(Format(rotation));
                return;
            case Type type:
                text.Append("type ").Append(type.Name);
                return;
            case IFormattable formattable when value.GetType().IsPrimitive || value is Enum || value.GetType().Namespace == "System.Numerics" || value is decimal:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                return;
        }
        var valueType = value.GetType();
        if (valueType.IsPrimitive)
        {
            text.Append(value);
            return;
        }
        if (value is IEnumerable items && (value is Array || valueType.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true))
        {
            WriteItems(text, items, depth);
            return;
        }
        if (depth >= OpenedDepth || !Opens(valueType))
        {
            text.Append(valueType.Name);
            return;
        }
        text.Append(valueType.Name).Append(" { ");
        for (var type = valueType; type != null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                text.Append(FieldName(field)).Append('=');
                WriteValue(text, field.GetValue(value), depth + 1);
                text.Append("; ");
            }
        }
        text.Append('}');
    }

    /// <summary>
    /// Plain objects of our own assemblies are opened; the runtime's and the physics library's are
    /// named only, and so are the engine's systems (they hold the engine), whose state is not the scene's.
    /// </summary>
    static bool Opens(Type type)
    {
        if (type.Assembly.GetName().Name?.StartsWith("Dreadhaul", StringComparison.Ordinal) != true)
            return false;
        for (var level = type; level != null; level = level.BaseType)
        {
            foreach (var field in level.GetFields(InstanceFields))
            {
                if (field.FieldType == typeof(GameEngine))
                    return false;
            }
        }
        return true;
    }

    static void WriteItems(StringBuilder text, IEnumerable items, int depth)
    {
        var written = new StringBuilder();
        int count = 0;
        foreach (var item in items)
        {
            if (count > 0)
                written.Append(", ");
            WriteValue(written, item, depth + 1);
            count++;
        }
        text.Append('[').Append(count.ToString(CultureInfo.InvariantCulture)).Append("] ");
        if (count <= ListedItems)
            text.Append('(').Append(written).Append(')');
        else
            text.Append("hash ").Append(Hash(written.ToString()).ToString("x16", CultureInfo.InvariantCulture));
    }

    static void WriteDelegate(StringBuilder text, Delegate call)
    {
        text.Append("calls (");
        bool first = true;
        foreach (var one in call.GetInvocationList())
        {
            if (!first)
                text.Append(", ");
            first = false;
            // A lambda's method name is the compiler's and changes with the code around it; its owner says enough.
            string method = one.Method.Name.StartsWith('<') ? "(lambda)" : one.Method.Name;
            text.Append(one.Target is Component owner ? owner.GetType().Name + " of " + PathOf(owner.Transform) : OwnerName(one.Method.DeclaringType))
                .Append('.').Append(method);
        }
        text.Append(')');
    }

    // A lambda's closure class is nested in the type that wrote it.
    static string OwnerName(Type? type)
    {
        while (type != null && type.Name.StartsWith('<'))
            type = type.DeclaringType;
        return type?.Name ?? "?";
    }

    static string PathOf(Transform transform) =>
        transform.Parent == null ? "/" + transform.Object.Name : PathOf(transform.Parent) + "/" + transform.Object.Name;

    static string Format(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    static string Format(System.Numerics.Quaternion q) =>
        string.Create(CultureInfo.InvariantCulture, $"<{q.X}, {q.Y}, {q.Z}, {q.W}>");

    // FNV-1a over the text: a long list is compared by its hash.
    static ulong Hash(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
