using System.Globalization;
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// <summary>
/// A cargo item: carries its kind, lets the player pick it up and carry it on a spring joint under the pointer,
/// and decides from its contact with the trunk's trigger volume when it counts as being in the car, announcing
/// each change with <c>AddToCar</c> and <c>RemoveFromCar</c>. Also drives the item's price label, trail, VIP glow
/// and landing puffs.
/// </summary>
/// <remarks>
/// Counted from <c>AddToCar</c> until it leaves the trunk volume. An item is counted when it comes to be inside
/// the volume while not dragged: by entering it, or by being released over it. Dragging is in
/// <c>MoveBox.Drag.cs</c>.
/// </remarks>
public partial class MoveBox : Component
{
    /// Tag of the other collider whose race contacts puff.
    private const string GroundTag = "Untagged";

    /// Seconds that must pass (strictly) between two race-contact puffs of one item.
    private const double PuffInterval = 0.5;

    /// Trail effect: hidden on entering the trunk volume, shown on leaving it in the race.
    public GameObject? TrailObject;

    /// Played when the item lands in the trunk or hits the ground in the race.
    public List<ParticleSystem?> PuffParticles = [];

    /// Glow of a VIP item, shown while the item is outside the trunk.
    public List<GameObject?> VipParticles = [];

    /// Shows the item's price.
    public Text? PriceField;

    /// The price label as a whole.
    public GameObject? BodyPrice;

    /// Added to the drag target point, metres.
    public Vector3 offset;

    /// Layers the drag sweep hits; must leave out layer 2, where the dragged item itself sits.
    public int maskCast = LayerMask.DefaultRaycastLayers;

    /// The item's layer, saved at pick-up.
    public int oldMask;

    /// The item's collider; its size sets the drag sweep's box.
    public BoxCollider? box;

    public Rigidbody? rBody;

    /// Tag of the trunk's trigger volume.
    public string TriggerKey = "SaveCube";

    /// True while the player drags the item.
    public bool startMove;

    /// True while the item is inside the trunk volume.
    public bool isCar;

    /// True while the item is counted in the car (from AddToCar until RemoveFromCar).
    public bool isADded;

    /// Once true the item can no longer be picked up, for the rest of its life.
    public bool isBlocked { get; set; }

    /// Set by the car when it accepts the item in the cargo stage; run at the item's next contact, then cleared.
    public Action? DropAction;

    /// The item's kind; <c>Data.Price</c> is its value.
    public ItemData? Data { get; set; }

    /// Editor aid only: a box drawn around the item.
    public Vector3 center;

    public Vector3 size;

    /// Where the cargo set placed the item; it goes back there if it leaves the cargo yard. None for one placed otherwise.
    internal (Vector3 Position, Quaternion Rotation)? StagingHome { get; set; }

    /// Engine time the item went out of the cargo stage's view, NaN while in it.
    internal double OutOfViewSince { get; set; } = double.NaN;

    /// Engine time (seconds) of the last race-contact puff; far in the past until the first.
    private double old = double.NegativeInfinity;

    /// The camera of the in-game screen through which pointer rays pick and drag items.
    public static Camera? RaycastCamera => GameScreen.Instance is { } screen && screen ? screen.RayCastCamera : null;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepTwo, Blocked);
        SampleEventManager.Add(BoxesEvent.BlockBox, Blocked);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepTwo, Blocked);
        SampleEventManager.Remove(BoxesEvent.BlockBox, Blocked);
        RemoveJoint();
    }

    /// Records the kind and shows its price (on a badge of the price-tag layer when the template has no label). Called by whoever created the item, right after creating it.
    public void Initialize(ItemData data)
    {
        Data = data;
        if (!PriceField && PriceTags.Instance is { } tags && tags) tags.Attach(this);
        if (PriceField)
            PriceField!.Value = data.Price.ToString(CultureInfo.InvariantCulture);
    }

    /// The item can no longer be picked up; its price label and glow go. One being dragged stays dragged until released.
    public void Blocked()
    {
        isBlocked = true;
        SetPriceShown(false);
        SetVipShown(false);
    }

    /// The item can be picked up again (the trunk-full sequence ended short of the count): its label and glow come back.
    public void Unblock()
    {
        if (!isBlocked) return;
        isBlocked = false;
        SetPriceShown(!isADded);
        SetVipShown(!isCar);
    }

    /// Hides the glow and plays every puff, each with its child systems, in list order.
    public void PlayPuffParts()
    {
        SetVipShown(false);
        foreach (ParticleSystem? puff in PuffParticles)
        {
            if (puff) puff!.Play(withChildren: true);
        }
    }

    // Colliders of this item inside the trunk volume now: trigger events come per collider, and an item of
    // several boxes (a sofa and its back) is out only once the last of them has left. The physics pairs every
    // enter with one exit, also for an item switched off inside the trunk, so the count comes back to zero.
    private int _trunkOverlaps;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTrunk(other)) return;
        if (++_trunkOverlaps > 1) return;

        if (TrailObject && TrailObject!.ActiveSelf)
            TrailObject.SetActive(false);
        isCar = true;
        SetVipShown(false);

        if (isBlocked)
        {
            // Blocking already hid the label.
            if (!isADded) Count();
            return;
        }

        // One entering while dragged is counted on release.
        if (!isADded && !startMove)
        {
            Count();
            SetPriceShown(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTrunk(other)) return;
        if (--_trunkOverlaps > 0) return;
        _trunkOverlaps = 0;

        if (!isBlocked)
            SetPriceShown(true);
        isCar = false;
        isADded = false;
        SetVipShown(true);

        // Raised on every exit, also for an item dragged in and out that was never counted: the car tolerates it.
        SampleEventManager.Invoke(BoxesEvent.RemoveFromCar, this);

        if (GameLogic.Instance is { } logic && logic && logic.GlobalStage == GameStages.StepThree && TrailObject)
            TrailObject!.SetActive(true);
    }

    protected override void OnContact(in Contact contact)
    {
        if (DropAction is { } drop)
        {
            drop();
            DropAction = null;
            Sounds.SoundPlayer.PlaySoundFx("Drop");
        }
        PlayImpact(contact);

        if (GameLogic.Instance is not { } logic || !logic || logic.GlobalStage != GameStages.StepThree) return;
        if (!contact.Other || !contact.Other.CompareTag(GroundTag)) return;

        double now = Clock.TimeAsDouble;
        if (now - old > PuffInterval)
        {
            old = now;
            PlayPuffParts();
        }
    }

    // Heard by how hard the item met the other side, along the contact's normal.
    private void PlayImpact(in Contact contact)
    {
        Collider other = contact.Other;
        if (!other) return;
        float speed = MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal));
        if (speed < Sounds.ImpactSounds.QuietestSpeed) return;
        Sounds.ImpactSurface surface = other.GameObject.GetComponentInParent<MoveBox>() is not null ? Sounds.ImpactSurface.Cargo
            : other.CompareTag("Car") || other.CompareTag("Wheel") || other.GameObject.GetComponentInParent<CarController>() is not null ? Sounds.ImpactSurface.Car
            : Sounds.ImpactSurface.Ground;
        Sounds.ImpactSounds.Cargo(Data, surface, speed);
    }

    private bool IsTrunk(Collider other) => other && other.CompareTag(TriggerKey);

    private void Count()
    {
        isADded = true;
        SampleEventManager.Invoke(BoxesEvent.AddToCar, this);
    }

    private void SetPriceShown(bool shown)
    {
        if (BodyPrice && BodyPrice!.ActiveSelf != shown)
            BodyPrice.SetActive(shown);
    }

    private void SetVipShown(bool shown)
    {
        foreach (GameObject? glow in VipParticles)
        {
            if (glow) glow!.SetActive(shown);
        }
    }
}
