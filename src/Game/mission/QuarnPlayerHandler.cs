using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The player's hands for loot. While empty they look straight ahead from the centre of the view
/// for loot within reach, outline it and show its price over it; the pick-up button lifts it onto a
/// critically damped spring that follows a hold point in front of the camera; the drop button lets
/// go, and at the cart the object joins the cart's contents and its price the collected amount,
/// once per object.
/// </summary>
public class QuarnPlayerHandler : Behaviour
{
    static readonly Color AimColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly Vector2 ViewCentre = new(0.5f, 0.5f);
    static readonly Vector3 PriceOffset = new(0f, 0.3f, 0f);
    static readonly Vector2 LabelPivot = new(0.5f, 0.5f);
    // The loot's name sits over its price, in canvas units.
    static readonly Vector2 NameAbovePrice = new(0f, -46f);

    public float pickupRange = 5f;
    public int lootLayer = Layers.AllMask;
    public Transform? lootHoldPoint;
    public float followSpeed = 10f;
    public float rotationSpeed = 5f;
    public float springDamping = 0.15f;
    public SceneObject? pickupUIButton;
    public SceneObject? DropUIButton;
    public InventoryManager? inventoryManager;
    public TouchpadFPSLook? LookCam;

    /// <summary>True while a collectable loot object is inside the cart's loading zone; the loot objects set it.</summary>
    public bool isTriggeringWithCart;

    /// <summary>The push given to an object dropped away from the cart; scene data.</summary>
    internal float dropForce;

    Camera? cam;
    SceneObject? currentTarget;
    SceneObject? heldLoot;
    Vector3 velocity;

    // Outlines lit by the aim since it last hit nothing; a miss switches them all off.
    readonly List<Outline> litOutlines = new(8);

    // The price label's text is rebuilt only when the aimed object or its price changes.
    SceneObject? pricedTarget;
    float pricedValue;

    /// <summary>
    /// How far off the centre of the view, in degrees beyond a piece's own size, loot within reach
    /// still counts as aimed at when the centre ray misses it: a little forgiveness for the eased look.
    /// </summary>
    public float aimForgiveness = 5f;

    /// <summary>How near the cart (metres, level with the eye) and how far off the view's heading (degrees) a drop still lands in it.</summary>
    public float cartDropReach = 2.4f;
    public float cartDropAngle = 35f;

    /// <summary>The most a carried piece seems to measure from its middle to its edge, seen at the hold point, in metres.</summary>
    public float heldShownRadius = 0.11f;

    // Loot near the eye, gathered for the aim's cone; and the carried piece's parts as they were.
    readonly List<Collider> nearbyLoot = new(16);
    readonly List<Transform> heldParts = new(4);
    readonly List<Vector3> heldPartScales = new(4);
    readonly List<Vector3> heldPartPositions = new(4);
    float heldRadius;
    float heldShownScale = 1f;

    // Where the player's body stood in the last carrying frame.
    Vector3? carriedFrom;

    /// <summary>The loot object under the aim (the held one while carrying), if any.</summary>
    public SceneObject? CurrentTarget => Alive(currentTarget);

    /// <summary>The object being carried, if any.</summary>
    public SceneObject? HeldLoot => Alive(heldLoot);

    public bool IsHolding => HeldLoot != null;

    /// <summary>True while the hands are empty and the aim rests on loot within reach.</summary>
    public bool AimsAtLootInReach => heldLoot == null && Alive(currentTarget) != null;

    // The carried loot keeps this much clear of a wall, beyond its own size.
    const float WallClearance = 0.05f;

    // Never pulled closer to the eye than this, so it stays in view against a wall.
    const float NearestHold = 0.25f;

    protected override void OnFirstFrame()
    {
        cam = Camera.Main;
        pickupUIButton?.SetActive(false);
        // The mission starts with the flashlight on, unless it still lies somewhere to be picked up.
        if (HeroPlayerScript.Instance?.FlashLight is not { Enabled: false })
            GameCanvas.Instance?.FlashLight_Click();
    }

    protected override void OnFrame()
    {
        if (heldLoot != null && heldLoot.IsDestroyed)
        {
            heldLoot = null;
            RestoreHeldParts();
        }
        if (heldLoot == null)
        {
            DetectLootable();
            return;
        }
        FollowHeldLoot();
        ShowCartReady();
        // The price rides over the carried loot rather than hanging where it was picked up.
        ShowCurrentItemPrice();
        if (pickupUIButton != null && Alive(currentTarget) == null)
            pickupUIButton.SetActive(true);
    }

    void DetectLootable()
    {
        if (currentTarget != null && currentTarget.IsDestroyed)
            currentTarget = null;
        if (cam == null || cam.IsDestroyed)
            cam = Camera.Main;
        if (cam == null)
            return;
        var ray = cam.ViewportPointToRay(ViewCentre);
        var physics = Engine.Physics();
        var aimed = physics.Raycast(ray, out var hit, pickupRange, lootLayer) ? hit.Collider.Object : LootInAimCone(physics, ray);
        if (aimed != null)
        {
            // The outline of an earlier target stays until the aim next hits nothing.
            currentTarget = aimed;
            if (currentTarget.GetComponent<Outline>() is { } outline)
            {
                outline.Enabled = true;
                outline.Color = AimColor;
                if (!litOutlines.Contains(outline))
                    litOutlines.Add(outline);
            }
            pickupUIButton?.SetActive(true);
        }
        else
        {
            if (currentTarget?.GetComponent<Outline>() is { } outline)
                outline.Enabled = false;
            SwitchOffLitOutlines();
            currentTarget = null;
            pickupUIButton?.SetActive(false);
        }
        ShowCurrentItemPrice();
    }

    void ShowCurrentItemPrice()
    {
        var label = GameManager.Instance?.UiManager?.ItemPriceText;
        var name = GameManager.Instance?.UiManager?.ItemNameText;
        if (label == null)
            return;
        if (currentTarget == null)
        {
            label.Object.SetActive(false);
            name?.Object.SetActive(false);
            return;
        }
        var view = Camera.Main ?? cam;
        if (view == null)
            return;
        var screen = view.WorldToScreenPoint(currentTarget.Transform.Position + PriceOffset);
        if (screen.Z > 0f)
        {
            var item = currentTarget.GetComponent<ItemsController>();
            float price = item?.itemPrice ?? 0f;
            if (pricedTarget != currentTarget || pricedValue != price || label.Text.Length == 0)
            {
                label.Text = "$ " + NumberText.General(price);
                if (name != null)
                    name.Text = item is { itemName.Length: > 0 } ? item.itemName : currentTarget.Name;
                pricedTarget = currentTarget;
                pricedValue = price;
            }
            label.Object.SetActive(true);
            var rect = UiRect.Of(label.Object);
            // The price is centred on its point, not hung from its corner beside it.
            if (rect.Pivot != LabelPivot)
                rect.Pivot = LabelPivot;
            if (rect.Canvas is { } canvas)
            {
                rect.CanvasPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
                if (name != null)
                {
                    name.Object.SetActive(true);
                    var nameRect = UiRect.Of(name.Object);
                    if (nameRect.Pivot != LabelPivot)
                        nameRect.Pivot = LabelPivot;
                    nameRect.CanvasPosition = rect.CanvasPosition + NameAbovePrice;
                }
            }
        }
        else
        {
            label.Object.SetActive(false);
            label.Text = "";
            if (name != null)
            {
                name.Object.SetActive(false);
                name.Text = "";
            }
            pricedTarget = null;
        }
    }

    /// <summary>
    /// The loot within reach nearest the centre of the view, within <see cref="aimForgiveness"/>
    /// of its edge, that the eye can see (no wall between): null for none.
    /// </summary>
    SceneObject? LootInAimCone(PhysicsWorld physics, Ray ray)
    {
        nearbyLoot.Clear();
        physics.OverlapSphere(ray.Origin, pickupRange, nearbyLoot, lootLayer, TriggerQuery.Ignore);
        SceneObject? best = null;
        float bestOff = aimForgiveness;
        for (int i = 0; i < nearbyLoot.Count; i++)
        {
            var collider = nearbyLoot[i];
            var bounds = collider.Bounds;
            var toCentre = bounds.Center - ray.Origin;
            float distance = toCentre.Length();
            if (distance < 1e-3f)
                continue;
            // Within reach means its nearest side is: the same reach as the centre ray's.
            var nearest = Vector3.Clamp(ray.Origin, bounds.Min, bounds.Max);
            if (Vector3.Distance(nearest, ray.Origin) > pickupRange)
                continue;
            var direction = toCentre / distance;
            float cosine = Math.Clamp(Vector3.Dot(direction, ray.Direction), -1f, 1f);
            if (cosine <= 0f)
                continue;
            float radius = bounds.Extents.Length();
            float size = MathF.Asin(MathF.Min(1f, radius / distance)) * GameMath.RadToDeg;
            float off = MathF.Acos(cosine) * GameMath.RadToDeg - size;
            if (off > bestOff)
                continue;
            if (physics.Raycast(new Ray(ray.Origin, direction), out _, MathF.Max(0f, distance - radius * 0.5f), LevelMask(collider.Object)))
                continue;
            best = collider.Object;
            bestOff = off;
        }
        nearbyLoot.Clear();
        return best;
    }

    /// <summary>Level geometry only: not loot, not what lies in the cart, not the player himself.</summary>
    int LevelMask(SceneObject item) =>
        Layers.AllMask & ~lootLayer & ~Layers.MaskOf(item.Layer) & ~Layers.MaskOf(IgnoreRaycastLayer()) & ~Layers.MaskOf(Object.Layer);

    /// <summary>The pick-up button: lift the aimed loot, if any and nothing is held yet.</summary>
    public void TryPickUpLoot()
    {
        var target = Alive(currentTarget);
        if (target == null || Alive(heldLoot) != null)
        {
            GameManager.Instance?.UiManager?.ButtonClickSound();
            return;
        }
        // Loot lifted sounds like loot, from where it lay; its landing thumps when it is let go.
        AudioManager.Instance?.Play_Loot_Lift(target.Transform.Position);
        if (target.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = false;
            litOutlines.Remove(outline);
        }
        pickupUIButton?.SetActive(false);
        DropUIButton?.SetActive(true);
        PickUpLoot(target);
    }

    void PickUpLoot(SceneObject lootObject)
    {
        heldLoot = lootObject;
        velocity = Vector3.Zero;
        carriedFrom = null;
        KeepHeldParts(lootObject);
        if (lootObject.GetComponent<RigidBody>() is { } body)
        {
            // Carried by setting its position each frame; a dynamic body without gravity keeps its contacts.
            // Loot resting in the cart rides on the cart's body; lifting it gives it its own body back.
            body.Enabled = true;
            body.UseGravity = false;
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>A critically damped spring towards the hold point, with a speed limit; turns towards the hold point's orientation.</summary>
    void FollowHeldLoot()
    {
        if (lootHoldPoint == null || heldLoot == null)
            return;
        var item = heldLoot.Transform;
        float dt = Clock.DeltaTime;
        // The piece goes where the player walks, so the spring smooths only the turns of the view:
        // walking or sprinting does not leave it trailing behind him out of sight.
        var body = Transform.Position;
        if (carriedFrom is Vector3 last)
            item.Position += body - last;
        carriedFrom = body;
        var current = item.Position;
        var goal = HoldGoal(heldLoot, lootHoldPoint.Position);

        float smoothing = MathF.Max(0.0001f, springDamping);
        float omega = 2f / smoothing;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var offset = current - goal;
        float maxLength = followSpeed * smoothing;
        float length = offset.Length();
        if (length > maxLength && length > 0f)
            offset *= maxLength / length;
        var clampedGoal = current - offset;
        var temp = (velocity + omega * offset) * dt;
        velocity = (velocity - omega * temp) * k;
        var next = clampedGoal + (offset + temp) * k;
        if (Vector3.Dot(goal - current, next - goal) > 0f)
        {
            next = goal;
            velocity = Vector3.Zero;
        }
        item.Position = next;
        item.Rotation = GameMath.Slerp(item.Rotation, lootHoldPoint.Rotation, GameMath.Clamp01(dt * rotationSpeed));
        ShowHeldAtModestSize(Eye(lootHoldPoint.Position), lootHoldPoint.Position);
    }

    Vector3 Eye(Vector3 fallback) => LookCam != null ? LookCam.Transform.Position : cam != null ? cam.Transform.Position : fallback;

    /// <summary>
    /// The hold point, or short of it where level geometry lies between the eye and it, so carried
    /// loot stops at a wall instead of sinking into it.
    /// </summary>
    Vector3 HoldGoal(SceneObject held, Vector3 holdPoint)
    {
        var eye = Eye(holdPoint);
        var toHold = holdPoint - eye;
        float distance = toHold.Length();
        if (distance < 1e-4f)
            return holdPoint;
        var direction = toHold / distance;
        float radius = held.GetComponent<Collider>() is { } collider ? collider.Bounds.Extents.Length() : 0f;
        int blockers = LevelMask(held);
        if (!Engine.Physics().Raycast(new Ray(eye, direction), out var hit, distance + radius + WallClearance, blockers))
            return holdPoint;
        float reach = MathF.Max(NearestHold, hit.Distance - radius - WallClearance);
        return reach >= distance ? holdPoint : eye + direction * reach;
    }

    /// <summary>The drop button: at the cart the object joins the cart (its price counted once); elsewhere it falls.</summary>
    public void DropLootToCart()
    {
        var manager = GameManager.Instance;
        var held = Alive(heldLoot);
        if (isTriggeringWithCart || LooksIntoCart(manager?.cartController))
        {
            if (held == null)
                return;
            var body = held.GetComponent<RigidBody>();
            if (inventoryManager != null && inventoryManager.IsLootInInventory(held))
            {
                if (body != null)
                    body.UseGravity = true;
            }
            else
            {
                inventoryManager?.AddLootToInventory(held);
                if (body != null)
                    body.UseGravity = true;
                if (manager?.missionController is { } mission)
                    mission.CurrentAmount += held.GetComponent<ItemsController>()?.itemPrice ?? 0f;
                manager?.UpdateAmountUI();
            }
            held.Layer = IgnoreRaycastLayer();
            held.Tag = GameTags.CollectedItem;
            // It falls into the cart and rides with it; the cart floor locks it in place. Let go
            // beside the cart, it is first put over the basin, so it lands in it and not by a wheel.
            if (manager?.cartController is { } cart)
            {
                if (cart.loadPoint != null)
                {
                    held.Transform.Position = cart.LoadPosition(inventoryManager?.Count ?? 0);
                    if (body != null)
                        body.Velocity = Vector3.Zero;
                }
                held.Transform.SetParent(cart.Transform, keepWorldPose: true);
            }
            // The dropped loot is no longer an "Item", so its leaving the zone would never clear the
            // flag, and every later drop anywhere would count as a drop into the cart.
            isTriggeringWithCart = false;
        }
        else if (held?.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = true;
            body.AddForce(new Vector3(0f, 0f, 1f) * dropForce, ForceMode.Impulse);
            body.Velocity = Vector3.Zero;
        }
        RestoreHeldParts();
        heldLoot = null;
        DropUIButton?.SetActive(false);
    }

    /// <summary>The carried piece glows green while letting go would put it in the cart.</summary>
    void ShowCartReady()
    {
        if (heldLoot?.GetComponent<ItemsController>()?.outliner is not { } outline)
            return;
        bool ready = isTriggeringWithCart || LooksIntoCart(GameManager.Instance?.cartController);
        if (ready == outline.Enabled && (!ready || outline.Color == ItemsController.InZoneColor))
            return;
        outline.Enabled = ready;
        outline.Color = ItemsController.InZoneColor;
    }

    /// <summary>
    /// True when the player stands by the cart and looks at it: letting go then puts the piece in,
    /// even though the small carried piece, held low to the side, has not reached the cart's zone.
    /// </summary>
    bool LooksIntoCart(CartController? cart)
    {
        if (cart == null || cart.Object.IsDestroyed || !cart.Object.ActiveInHierarchy)
            return false;
        var view = Camera.Main ?? cam;
        if (view == null)
            return false;
        var eye = view.Transform.Position;
        var toCart = cart.Transform.Position - eye;
        toCart.Y = 0f;
        var forward = view.Transform.Forward;
        forward.Y = 0f;
        float distance = toCart.Length();
        if (distance > cartDropReach || forward.LengthSquared() < 1e-6f)
            return false;
        if (distance < 1e-3f)
            return true;
        return Vector3.Dot(toCart / distance, Vector3.Normalize(forward)) >= MathF.Cos(cartDropAngle * MathF.PI / 180f);
    }

    /// <summary>Notes the carried piece's parts (its model) as they are, so it can be shown smaller while carried.</summary>
    void KeepHeldParts(SceneObject lootObject)
    {
        RestoreHeldParts();
        var root = lootObject.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var part = root.GetChild(i);
            heldParts.Add(part);
            heldPartScales.Add(part.LocalScale);
            heldPartPositions.Add(part.LocalPosition);
        }
        heldRadius = lootObject.GetComponent<Collider>() is { } collider ? collider.Bounds.Extents.Length() : 0f;
        heldShownScale = 1f;
    }

    void RestoreHeldParts()
    {
        if (heldShownScale != 1f)
            ScaleHeldParts(1f);
        heldParts.Clear();
        heldPartScales.Clear();
        heldPartPositions.Clear();
        heldShownScale = 1f;
    }

    /// <summary>
    /// A carried piece never looks bigger than <see cref="heldShownRadius"/> at the hold point: its
    /// model shrinks in proportion as it comes nearer the eye (at a wall too), so it keeps a modest
    /// size low at the side of the view, and never grows past its true size.
    /// </summary>
    void ShowHeldAtModestSize(Vector3 eye, Vector3 holdPoint)
    {
        if (heldLoot == null || heldParts.Count == 0 || heldRadius <= 1e-4f)
            return;
        float holdDistance = Vector3.Distance(eye, holdPoint);
        float distance = Vector3.Distance(eye, heldLoot.Transform.Position);
        if (holdDistance < 1e-3f)
            return;
        float scale = Math.Clamp(heldShownRadius / heldRadius * distance / holdDistance, 0.02f, 1f);
        if (MathF.Abs(scale - heldShownScale) < 1e-4f)
            return;
        ScaleHeldParts(scale);
    }

    void ScaleHeldParts(float scale)
    {
        heldShownScale = scale;
        for (int i = 0; i < heldParts.Count; i++)
        {
            var part = heldParts[i];
            if (part.Object.IsDestroyed)
                continue;
            part.LocalScale = heldPartScales[i] * scale;
            part.LocalPosition = heldPartPositions[i] * scale;
        }
    }

    void SwitchOffLitOutlines()
    {
        for (int i = 0; i < litOutlines.Count; i++)
        {
            var outline = litOutlines[i];
            // An object that reached the cart keeps the green glow the cart gave it.
            if (!outline.IsDestroyed && outline.Object.CompareTag(GameTags.Item))
                outline.Enabled = false;
        }
        litOutlines.Clear();
    }

    static int IgnoreRaycastLayer()
    {
        int layer = Layers.IndexOf(GameLayers.IgnoreRaycast);
        return layer >= 0 ? layer : Layers.IgnoreRaycast;
    }

    static SceneObject? Alive(SceneObject? item) => item != null && !item.IsDestroyed ? item : null;
}
