using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// At the end of the cargo stage pins every item of the cargo set that the player did not load: the item loses
/// its collider and is held by a spring joint at its present offset from the anchor body. Items counted in the car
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

    /// Remembers the level's cargo set.
    public void SetBox(BoxesObserver observer) => _observer = observer;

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
            Collider? collider = box.GetComponent<Collider>();
            if (collider) collider!.Enabled = false;

            SpringJoint joint = box.GameObject.AddComponent<SpringJoint>();
            joint.ConnectedBody = _anchorBody;
            joint.AutoConfigureConnectedAnchor = true;
            joint.Spring = _spring;
        }
    }
}
