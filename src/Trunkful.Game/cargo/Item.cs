using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// The in-car rules of a cargo item without dragging: counted when it enters the trunk volume, uncounted when it
/// leaves, with effects through <see cref="Effects"/>. Announces with an <see cref="Item"/> payload, for which
/// nothing in the game listens.
/// </summary>
public class Item : Component
{
    private const string GroundTag = "Untagged";
    private const double PuffInterval = 0.5;

    public ItemEffects? Effects { get; set; }

    [SerializeField]
    private GameObject? _priceRoot = null;

    /// Tag of the trunk's trigger volume.
    [SerializeField]
    private string _triggerKey = "SaveCube";

    public bool IsBlocked { get; set; }

    /// Run and cleared at the next contact.
    public event Action? Dropped;

    private bool _isAdded;
    private bool _isInCar;

    // Nothing drags an Item, so only entering the trunk volume counts it.
    private readonly bool _startMove = false;

    /// Engine time (seconds) of the last race-contact puff.
    private double _old = double.NegativeInfinity;

    public bool IsAdded => _isAdded;

    public bool IsInCar => _isInCar;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepTwo, Blocked);
        SampleEventManager.Add(BoxesEvent.BlockBox, Blocked);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepTwo, Blocked);
        SampleEventManager.Remove(BoxesEvent.BlockBox, Blocked);
    }

    public void Blocked()
    {
        IsBlocked = true;
        SetPriceShown(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTrunk(other)) return;

        if (Effects)
        {
            Effects!.DisableTrail();
            Effects.DisableVipParticles();
        }

        _isInCar = true;
        if (IsBlocked)
        {
            if (!_isAdded) Count();
            return;
        }

        if (!_isAdded && !_startMove)
        {
            Count();
            SetPriceShown(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTrunk(other)) return;

        if (!IsBlocked)
            SetPriceShown(true);
        _isInCar = false;
        _isAdded = false;
        if (Effects) Effects!.EnableVipParticles();
        SampleEventManager.Invoke(BoxesEvent.RemoveFromCar, this);
        if (IsRace() && Effects)
            Effects!.EnableTrail();
    }

    protected override void OnContact(in Contact contact)
    {
        if (Dropped is { } dropped)
        {
            dropped();
            Dropped = null;
        }

        if (!IsRace() || !contact.Other || !contact.Other.CompareTag(GroundTag)) return;

        double now = Clock.TimeAsDouble;
        if (now - _old > PuffInterval)
        {
            if (Effects) Effects!.PlayPuffParts();
            _old = now;
        }
    }

    private static bool IsRace() => GameLogic.Instance is { } logic && logic && logic.GlobalStage == GameStages.StepThree;

    private bool IsTrunk(Collider other) => other && other.CompareTag(_triggerKey);

    private void Count()
    {
        _isAdded = true;
        SampleEventManager.Invoke(BoxesEvent.AddToCar, this);
    }

    private void SetPriceShown(bool shown)
    {
        if (_priceRoot && _priceRoot!.ActiveSelf != shown)
            _priceRoot.SetActive(shown);
    }
}
