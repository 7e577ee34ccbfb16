/*
 * Sets up a start visual and an ordered list through the fixture's Visuals, changes the selection
 * through VisualManager and checks the stored index. The index under VisualManager.Key is what
 * lasts; without a usable one the start visual is selected. VisualVariant objects switch
 * themselves on and off with the selection.
 */
using Main.Store;

namespace Trunkful.Game.Tests.economy;

/// The selected visual variant and the objects that follow it.
public sealed class StoreVisualVariantTests : StoreFixture
{
    private readonly VisualData _day = new() { Name = "Day" };
    private readonly VisualData _dusk = new() { Name = "Dusk" };
    private readonly VisualData _night = new() { Name = "Night" };

    [Fact]
    public void Unset_IsTheStartVisual_AndNextStoresTheFollowingIndex()
    {
        // Nothing is stored, so the start visual, dusk at index 1, counts as selected. The first
        // step stores 2, and the second wraps round to index 0, day.
        Visuals(_dusk, _day, _dusk, _night);

        Assert.Same(_dusk, VisualManager.SelectedVisual);
        VisualManager.NextVisual();
        Assert.Equal(2, Store.GetInt(VisualManager.Key, -1));
        VisualManager.NextVisual();
        Assert.Same(_day, VisualManager.SelectedVisual);
    }

    [Fact]
    public void Next_FromAVisualOutsideTheList_CountsFromTheFirst()
    {
        // The start visual is not in the list, so stepping treats it as index 0 and lands on index
        // 1, dusk.
        Visuals(new VisualData { Name = "Legacy" }, _day, _dusk, _night);

        VisualManager.NextVisual();

        Assert.Same(_dusk, VisualManager.SelectedVisual);
    }

    [Fact]
    public void SelectingAVisualOutsideTheList_LogsTheFixedMessage_AndStoresNothing()
    {
        Visuals(_day, _day, _dusk);
        var stray = new VisualData { Name = "Stray" };
        int changes = 0;
        void Count(VisualData v) => changes++;
        // Static event, so the handler is taken off in the finally block and can't count changes
        // made by later tests.
        VisualManager.OnChangeVisual += Count;
        try
        {
            VisualManager.SelectedVisual = stray;
        }
        finally
        {
            VisualManager.OnChangeVisual -= Count;
        }

        Assert.Equal(["виузал Stray не задан в конфигах как используемый в игре!"], Errors);
        Assert.False(Store.HasKey(VisualManager.Key));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void StoredIndexOutsideTheList_ReadsAsTheStartVisual_WithAWarning()
    {
        Visuals(_day, _day, _dusk);
        // The list has only indices 0 and 1. Reading falls back to the start visual but leaves the
        // stored 7 untouched.
        Store.SetInt(VisualManager.Key, 7);

        Assert.Same(_day, VisualManager.SelectedVisual);
        Assert.Contains(Logs.Warnings, w => w.Contains(VisualManager.Key, StringComparison.Ordinal));
        Assert.Equal(7, Store.GetInt(VisualManager.Key, -1));
    }

    [Fact]
    public void VariantObjects_AreActiveExactlyWhileTheirVisualIsSelected()
    {
        Visuals(_day, _day, _night);
        var day = Variant("DayProps", _day);
        var night = Variant("NightProps", _night);
        Scene.RunFrames(1);
        Assert.Equal((true, false), (day.ActiveSelf, night.ActiveSelf));

        VisualManager.SelectedVisual = _night;
        Assert.Equal((false, true), (day.ActiveSelf, night.ActiveSelf));

        // With the night object destroyed, the next change of visual must go through without it
        // and still reach the day object.
        Scene.Destroy(night);
        Scene.RunFrames(1);
        VisualManager.SelectedVisual = _day;
        Assert.True(day.ActiveSelf);
    }

    private Trunkful.Engine.Scenes.GameObject Variant(string name, VisualData visual)
    {
        var go = new Trunkful.Engine.Scenes.GameObject(name);
        // Set by field name before the object joins the scene, so the variant knows its visual
        // when it starts. Renaming the field means changing this text too.
        Set(go.AddComponent<VisualVariant>(), "_visual", visual);
        Scene.Adopt(go);
        return go;
    }
}
