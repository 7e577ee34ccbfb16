using Trunkful.Engine.Scenes;

namespace Main;

/// The struts of several wheels, updated together every physics step.
public class Suspense : Component
{
    public List<SuspenceWheel?> wheels = [];

    protected override void OnPhysicsStep() => UpdateSuspense();

    /// Updates strut 1 and then strut 2 of every record, in list order.
    public void UpdateSuspense()
    {
        foreach (SuspenceWheel? wheel in wheels)
        {
            if (wheel is null) continue;
            AmortSuspence.UpdateStrut(wheel.watch1 ? wheel.watch1!.Transform : null, wheel.WatchPoint1, wheel.MovePoint1, wheel.move1);
            AmortSuspence.UpdateStrut(wheel.watch2 ? wheel.watch2!.Transform : null, wheel.WatchPoint2, wheel.MovePoint2, wheel.move2);
        }
    }
}
