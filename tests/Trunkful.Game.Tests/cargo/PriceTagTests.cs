/*
 * Checks the price badges that a screen-space layer supplies for items without a label of their
 * own. The constructor builds the layer in a recording cargo scene and gives it the scene's
 * camera, which it needs to place badges over items. Tests create items through Unlabelled, run a
 * few frames so that the layer can attach a badge, then drag, load, block, deactivate or destroy
 * the item and check the badge and the layer's count.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Trunkful.Game.Tests.cargo;

/// Items whose template brings no price label get a badge on the screen-space price-tag layer.
public sealed class PriceTagTests : IDisposable
{
    private static readonly Vector3 Start = new(-3f, 0.5f, 0f);
    private static readonly Vector3 OverTrunk = new(4f, 0f, 0f);

    private readonly CargoScene _cargo = new CargoScene().Record();
    private readonly PriceTags _tags;

    public PriceTagTests()
    {
        GameObject layer = _cargo.Scene.CreateObject("PriceTags");
        layer.AddComponent<UIRect>().Stretch();
        layer.AddComponent<Canvas>().SortOrder = -1;
        _tags = layer.AddComponent<PriceTags>();
        _tags.viewCamera = _cargo.Camera;
    }

    public void Dispose() => _cargo.Dispose();

    /// <summary>
    /// Makes a crate as if its template had no price label. The label is destroyed and both
    /// references are cleared before Initialize, so any label found on the box later was supplied
    /// by the layer.
    /// </summary>
    private MoveBox Unlabelled(Vector3 position)
    {
        GameObject created = _cargo.Scene.Instantiate(_cargo.CrateTemplate, position, Quaternion.Identity);
        var box = created.GetComponent<MoveBox>()!;
        _cargo.Scene.Destroy(box.BodyPrice!);
        box.BodyPrice = null;
        box.PriceField = null;
        box.Initialize(_cargo.Items.Groups[0].VipItems[0]);
        return box;
    }

    private Vector2 OnScreen(Vector3 world) => _cargo.ScreenPointOf(world);

    [Fact]
    public void StagedItem_ShowsItsPriceOverItsTop_AndTheLabelFollowsItWhileDragged()
    {
        MoveBox box = Unlabelled(Start);
        _cargo.Frames(3);

        Assert.Equal(1, _tags.Count);
        Assert.Equal("20", box.PriceField!.Value);
        Assert.True(box.BodyPrice!.ActiveInHierarchy);
        // Centred on the point a gap over the 1 m crate's top, so higher on the screen than the crate.
        Vector2 OverTop() => OnScreen(box.Transform.Position + new Vector3(0f, 0.5f + _tags.gap, 0f));
        Vector2 label = box.BodyPrice.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(label, OverTop()) < 2f, $"label at {label}, over the top at {OverTop()}");
        // Screen Y grows downwards, so a smaller value means the label is higher than the crate.
        Assert.True(label.Y < OnScreen(box.Transform.Position).Y - 10f);

        _cargo.DragTo(box, new Vector3(0f, 0f, 2f), frames: 40);
        label = box.BodyPrice.GetComponent<UIRect>()!.ScreenRect.Center;
        // The crate is still held at this point, so the label may be up to 12 pixels off instead
        // of the 2 allowed at rest.
        Assert.True(Vector2.Distance(label, OverTop()) < 12f, $"label at {label}, over the top at {OverTop()}");
        Assert.True(box.BodyPrice.ActiveInHierarchy);
    }

    [Fact]
    public void LayerLabel_HidesInTheTrunk_ShowsOnLeaving_AndGoesWhenTheItemIsBlocked()
    {
        MoveBox box = Unlabelled(Start);
        _cargo.Frames(3);
        GameObject badge = box.BodyPrice!;

        _cargo.DragTo(box, OverTrunk);
        _cargo.Release(frames: 60);
        Assert.Equal([box], _cargo.Added);
        Assert.False(badge.ActiveInHierarchy);

        _cargo.DragTo(box, Start);
        // The badge must be back while the item is still being dragged, before the release.
        Assert.True(badge.ActiveInHierarchy);
        _cargo.Release(frames: 10);

        SampleEventManager.Invoke(GameStages.StepTwo);
        _cargo.Frames(1);
        // The badge is destroyed, not just hidden: a destroyed object tests as false even though
        // this variable still refers to it.
        Assert.False(badge);
        Assert.Null(box.BodyPrice);
        Assert.Equal(0, _tags.Count);
    }

    [Fact]
    public void LayerLabel_IsOutOfSightWhileItsItemIsInactive_AndGoesWithIt()
    {
        MoveBox box = Unlabelled(Start);
        MoveBox labelled = _cargo.Crate(Start + new Vector3(0f, 0f, 3f));
        _cargo.Frames(2);
        Assert.Equal(1, _tags.Count);
        // An item that brings its own label gets no badge, so the count stays at 1 with two items
        // and its label is not parented to the layer.
        Assert.NotSame(_tags.GameObject, labelled.BodyPrice!.Transform.Parent?.GameObject);

        // The layer hides a badge through its parent object, so the holder is watched here and not
        // BodyPrice itself.
        GameObject holder = box.BodyPrice!.Transform.Parent!.GameObject;
        box.GameObject.SetActive(false);
        _cargo.Frames(1);
        Assert.False(holder.ActiveSelf);
        box.GameObject.SetActive(true);
        _cargo.Frames(1);
        Assert.True(holder.ActiveSelf);

        _cargo.Scene.Destroy(box.GameObject);
        // The badge is no child of the item, so the layer has to notice the item's end and remove
        // the holder itself.
        _cargo.Frames(2);
        Assert.False(holder);
        Assert.Equal(0, _tags.Count);
    }
}
