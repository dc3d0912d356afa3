using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

// Touch control: a tap on a nearby interactive object uses it.
public partial class GameCanvas
{
    /// <summary>A tap uses an interactive object only when press and release land on the same one within reach.</summary>
    void TapToInteract(InputSystem input)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        if (PressedThisFrame(input, out var press))
        {
            var item = InteractiveAt(camera, press);
            if (item != null)
                LastClickedArea = item.Object;
        }
        else if (ReleasedThisFrame(input, out var release))
        {
            var item = InteractiveAt(camera, release);
            if (item != null && LastClickedArea != null && item.Object == LastClickedArea)
                item.Interact();
        }
    }

    static bool PressedThisFrame(InputSystem input, out Vector2 position)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                position = touch.Position;
                return true;
            }
        }
        position = input.MousePosition;
        return input.GetMouseButtonDown(MouseButton.Left);
    }

    static bool ReleasedThisFrame(InputSystem input, out Vector2 position)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Ended)
            {
                position = touch.Position;
                return true;
            }
        }
        position = input.MousePosition;
        return input.GetMouseButtonUp(MouseButton.Left);
    }

    ItemScript? InteractiveAt(Camera camera, Vector2 screenPoint)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        var physics = Engine.Physics();
        if (physics.Raycast(ray, out var hit, TapReach, layerMaskForInteract)
            && hit.Collider.Object.GetComponentInParent<ItemScript>() is { } solid)
            return solid;
        // Then triggers too: a putting area may have no other collider to tap. (A solid item wins
        // first, as the ray starts inside the range volume of any item the player stands by.)
        if (!physics.Raycast(ray, out hit, TapReach, layerMaskForInteract, TriggerQuery.Collide))
            return null;
        return hit.Collider.Object.GetComponentInParent<ItemScript>();
    }
}
