using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// At the end of the cargo stage pins every item of the cargo set that the player did not load: the item loses
/// its collider and is held by a spring joint at its present offset from the anchor body, without its weight. Items counted in the car
/// are left alone and ride in the car.
/// </summary>
public class ItemFixation : Component
{
    /// Body the pinned items are joined to.
    [SerializeField]
    private Rigidbody? _anchorBody = null;

    /// Spring strength of the pinning joints.
    [SerializeField]
    private float _spring = 1000f;

    /// Damping of the pinning joints, so a pinned item does not swing as the anchor moves off.
    [SerializeField]
    private float _damper = 60f;

    // The items pinned at the last stage end, until the anchor goes.
    private readonly List<MoveBox> _pinned = [];

    // Run once when pinning starts; handlers are added in code (the scene wires them up).
    private readonly List<Action> _onFixating = [];

    /// The level's cargo set, remembered from <c>SetCreatedBox</c>.
    private BoxesObserver? _observer;

    /// Adds a handler run when pinning starts, after the ones added before.
    public void AddFixatingListener(Action handler) => _onFixating.Add(handler);

    public void RemoveFixatingListener(Action handler) => _onFixating.Remove(handler);

    protected override void OnCreated()
    {
        SampleEventManager.Add<BoxesObserver>(BoxesEvent.SetCreatedBox, SetBox);
        SampleEventManager.Add(GameStages.StepOneCompleting, FixItems);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove<BoxesObserver>(BoxesEvent.SetCreatedBox, SetBox);
        SampleEventManager.Remove(GameStages.StepOneCompleting, FixItems);
    }

    /// Remembers the level's cargo set; the last level's pinned items went with it.
    public void SetBox(BoxesObserver observer)
    {
        _observer = observer;
        _pinned.Clear();
    }

    /// Pins the items of the remembered set that are not counted in the car; nothing before a set was created.
    public void FixItems()
    {
        if (!_observer) return;

        foreach (Action handler in _onFixating.ToArray())
            handler();

        var loose = new List<MoveBox>();
        foreach (MoveBox box in _observer!.boxesInLevel)
        {
            if (box && !box.isADded) loose.Add(box);
        }

        foreach (MoveBox box in loose)
        {
            // Every collider of the item, not only its main box: a pinned item touches nothing.
            foreach (Collider collider in box.GetComponentsInChildren<Collider>())
                collider.Enabled = false;

            // Held where it lies, not hanging or turning: without its weight or spin the spring keeps it at its place on the anchor.
            if (box.rBody)
            {
                box.rBody!.UseGravity = false;
                box.rBody.Constraints = RigidbodyConstraints.FreezeRotation;
                box.rBody.Velocity = System.Numerics.Vector3.Zero;
                box.rBody.AngularVelocity = System.Numerics.Vector3.Zero;
            }

            SpringJoint joint = box.GameObject.AddComponent<SpringJoint>();
            joint.ConnectedBody = _anchorBody;
            joint.AutoConfigureConnectedAnchor = true;
            joint.Spring = _spring;
            joint.Damper = _damper;
            _pinned.Add(box);
        }
    }

    /// Pinned items go with their anchor: when it is switched off (the platform hidden), so are they, rather
    /// than falling away without a collider.
    protected override void OnFrame()
    {
        if (_pinned.Count == 0) return;
        bool anchorGone = !_anchorBody || !_anchorBody!.GameObject.ActiveInHierarchy;
        if (!anchorGone) return;
        foreach (MoveBox box in _pinned)
        {
            if (box && box.GameObject.ActiveSelf) box.GameObject.SetActive(false);
        }

        _pinned.Clear();
    }
}
