using System.Numerics;
using Serilog;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// Ends a level that cannot go on because something it needs left the world. The physics takes such a body out of
/// play (switched off, or put back where it last was, only to fall out again); the car gone that way would hold the
/// level forever. The level is lost instead, said in the log and on the lose popup, and the next start brings the
/// car back. Cargo that leaves the cargo yard in the cargo stage, the world's edge included, is put back on its
/// staging point (<see cref="CargoYard"/>); only cargo the trunk still needs that has no staging point to go back
/// to loses the level.
/// </summary>
public sealed class WorldExitWatcher : Component
{
    /// Metres below the car's start past which a cargo item has fallen out of the world: far below any level's
    /// ground, chasm or bridge, and long before the physics would notice.
    public const float FallDepth = 200f;

    private bool _carLeft;
    private GameObject? _carSwitchedOff;
    private readonly HashSet<MoveBox> _itemsLeft = [];

    protected override void OnFirstActive()
    {
        Scene!.Physics.BodyLeftWorld += Noted;
        SampleEventManager.Add(MainGame.Clear, OnClear);
    }

    protected override void OnDestroyed()
    {
        if (Scene is { } scene) scene.Physics.BodyLeftWorld -= Noted;
        SampleEventManager.Remove(MainGame.Clear, OnClear);
    }

    // Mid-step: only note what left; the level ends after the step.
    private void Noted(GameObject body)
    {
        if (CarController.Instance is { } car && car && (body == car.GameObject || body.Transform.IsChildOf(car.Transform)))
        {
            _carLeft = true;
            if (!body.ActiveSelf) _carSwitchedOff = body;
            Log.Warning("The car left the world at {Position}", body.Transform.Position);
            return;
        }
        if (body.GetComponent<MoveBox>() is { } item && item) _itemsLeft.Add(item);
    }

    private void OnClear()
    {
        _carLeft = false;
        _itemsLeft.Clear();
        // The car goes back to its start with the level; it was switched off only to keep it out of the step.
        if (_carSwitchedOff is { } car && car) car.SetActive(true);
        _carSwitchedOff = null;
    }

    protected override void OnPhysicsStep()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted) return;
        if (_carLeft)
        {
            Log.Warning("The car left the world; the level is lost");
            logic.LevelFail(LoseReason.LeftTheWorld);
            return;
        }
        if (logic.GlobalStage != GameStages.StepOne || CarController.Instance is not { } holder || !holder) return;
        int needed = holder.ItemsToLoad;
        List<MoveBox> items = holder.InGameBoxes;
        int left = 0;
        float floor = holder.StartCarPosition.Y - FallDepth;
        Vector3 car = holder.Transform.Position;
        Camera? view = MoveBox.RaycastCamera;
        double now = Clock.TimeAsDouble;
        foreach (MoveBox item in items)
        {
            if (!item) continue;
            if (item.startMove || holder.InCarBoxes.Contains(item))
            {
                item.OutOfViewSince = double.NaN;
                continue;
            }
            bool leftWorld = _itemsLeft.Contains(item) || item.Transform.Position.Y < floor;
            string? why = leftWorld ? "out of the world" : CargoYard.Outside(item, car) ?? CargoYard.OutOfView(item, view, now);
            if (why is null) continue;
            Vector3 at = item.Transform.Position;
            if (CargoYard.PutBack(item))
            {
                _itemsLeft.Remove(item);
                Log.Information("Cargo item {Item} left the yard ({Why}) at {Position}; put back on its staging point", item.Name, why, at);
                continue;
            }
            if (leftWorld) left++;
        }
        if (left == 0 || items.Count - left >= needed) return;
        Log.Warning("{Left} cargo item(s) left the world in the cargo stage; {Rest} remain for the {Needed} the trunk needs; the level is lost",
            left, items.Count - left, needed);
        logic.LevelFail(LoseReason.LeftTheWorld);
    }
}
