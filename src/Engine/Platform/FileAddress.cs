namespace Dreadhaul.Engine.Platform;

/// <summary>File addresses for local paths.</summary>
public static class FileAddress
{
    /// <summary>
    /// The file:// address of <paramref name="path"/> (made absolute first), each name in it escaped,
    /// so a '%', '#', '?' or space in a folder's name stays part of the name. <c>new Uri(path)</c>
    /// leaves a '%' as it is, which reads as an escape, and takes a '#' for the start of a fragment.
    /// </summary>
    public static string Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string[] names = Path.GetFullPath(path).Split(Path.DirectorySeparatorChar);
        for (int i = 0; i < names.Length; i++)
            names[i] = Uri.EscapeDataString(names[i]);
        // A full path starts at the root, so the first name is empty and the address reads file:///...
        return "file://" + string.Join('/', names);
    }
}
