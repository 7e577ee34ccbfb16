/*
 * Walks each outermost active canvas from its root object and turns anchors, scales and groups
 * into screen rectangles, hit entries and draw commands. Each object is placed from the node its
 * parent hands down, stores the result in its rectangle, emits its own graphics and only then
 * visits its children. List order is therefore paint order: later entries lie on top, and hit
 * tests read the list backwards. The lists are shared with the input and drawing half of the class
 * and are refilled on every pass, so indices into them hold only until the next layout.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.UI;

public sealed partial class UISystem
{
    /// Lays out every active canvas: computes each rectangle on screen, refreshes control visuals, and
    /// rebuilds the hit list (and the draw list when asked). Allocates nothing once the lists have grown.
    public void Layout(bool buildDrawList = true)
    {
        // An input-only pass leaves the commands of the last drawing pass in place.
        if (buildDrawList) _draw.Clear();
        _hits.Clear();
        _joysticks.Clear();
        SortCanvases();
        var screen = ScreenSize;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            var k = Canvas.ComputeScale(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight) * Canvas.UserScale;
            canvas.ScaleFactor = k;
            canvas.Size = screen / k;
            // Own space has its origin at the bottom-left of the screen, and the negative y scale
            // flips it. On a 1920x1080 screen with k = 2 the root is 960x540 units: (0, 0) maps to
            // pixel (0, 1080) and (960, 540) to (1920, 0).
            var root = new Node(new Vector2(0f, screen.Y), new Vector2(k, -k), new Rect(0f, 0f, screen.X / k, screen.Y / k), 1f, true, true, null, 0f);
            Visit(canvas.GameObject, root, isRoot: true, depth: 0, buildDrawList);
        }
    }

    /// Placement of a node's own space on screen and what it hands down to its children.
    private readonly record struct Node(Vector2 Origin, Vector2 Scale, Rect Own, float Alpha, bool Interactable, bool Blocks, IUIPointerHandler? Handler, float Rotation);

    /// <summary>
    /// Depth-first, parent before child. The first component of each kind wins; a disabled group,
    /// control or joystick is passed over, while a disabled rectangle is still picked up and left
    /// for Place to reject.
    /// </summary>
    private void Visit(GameObject go, Node parent, bool isRoot, int depth, bool buildDrawList)
    {
        UIRect? rect = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        Selectable? selectable = null;
        Joystick? joystick = null;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case UIRect r: rect ??= r; break;
                case CanvasGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case LayoutGroup l when l.IsActiveAndEnabled: layout ??= l; break;
                case Selectable s when s.IsActiveAndEnabled: selectable ??= s; break;
                case Joystick j when j.IsActiveAndEnabled: joystick ??= j; break;
            }
        }

        var node = isRoot ? parent : Place(go, rect, parent);
        // A root rectangle fills the screen: its own anchors, size and transform are not read.
        if (isRoot && rect is not null) Store(rect, node, node.Own);

        var alpha = node.Alpha;
        var interactable = node.Interactable;
        var blocks = node.Blocks;
        if (group is not null)
        {
            // Group alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, or 0.5 when the
            // inner group ignores its parents. The result covers this object's own graphics as
            // well as its children.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            interactable = (group.IgnoreParentGroups || interactable) && group.Interactable;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }
        var handler = node.Handler;
        if (selectable is not null)
        {
            // Set before the refresh, so the control's visual can follow this pass's group state.
            selectable.GroupInteractable = interactable;
            selectable.RefreshVisual();
            handler = selectable;
        }
        if (joystick is not null)
        {
            _joysticks.Add(joystick);
            joystick.RefreshVisual();
            // Replaces a selectable on the same object. Graphics further down report this handler
            // until a nearer control takes over.
            handler = joystick;
        }

        var screenRect = ScreenRectOf(node);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g.RaycastTarget && blocks)
                _hits.Add(new UIHit(screenRect, g is Image { Shape: ImageShape.Circle }, g, handler));
            if (buildDrawList) Emit(g, screenRect, node, alpha);
        }

        var children = go.Transform.Children;
        // Must run before the children are visited, since Place reads the driven rectangles
        // written here.
        if (layout is not null) ArrangeChildren(layout, node.Own, children, depth);
        var handed = node with { Alpha = alpha, Interactable = interactable, Blocks = blocks, Handler = handler };
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, handed, isRoot: false, depth + 1, buildDrawList);
        }
    }

    /// The node's own space from its rectangle (or its parent's, for an object without one).
    private static Node Place(GameObject go, UIRect? rect, Node parent)
    {
        // Without an enabled rectangle the object is transparent to layout: its graphics and
        // children use the parent's space.
        if (rect is null || !rect.Enabled) return parent;
        Vector2 size, pivotPos;
        if (rect.Driven)
        {
            // A group's placement lasts one pass; if the group stops arranging this child, the
            // anchors apply again.
            rect.Driven = false;
            size = rect.DrivenRect.Size;
            pivotPos = rect.DrivenRect.Min + rect.Pivot * size;
        }
        else
        {
            var p = parent.Own;
            // Example on one axis: a parent spanning 0 to 400, anchors 0 and 1, size delta -20 and
            // pivot 0.5 give size 380 and pivot 200, leaving a margin of 10 on each side.
            var aMin = p.Min + rect.AnchorMin * p.Size;
            var aMax = p.Min + rect.AnchorMax * p.Size;
            size = aMax - aMin + rect.SizeDelta;
            pivotPos = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
        }
        var t = go.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        pivotPos += new Vector2(lp.X, lp.Y);
        var rotation = parent.Rotation;
        // Subtracted because the stored angle counts clockwise on screen. Angles add up down the
        // tree, but they never move a child's position.
        if (t.LocalRotation != System.Numerics.Quaternion.Identity) rotation -= t.LocalEulerAngles.Z;
        // The origin uses the parent's scale and only the new scale includes the local one, so
        // scaling leaves the pivot where it is.
        var node = parent with
        {
            Origin = parent.Origin + parent.Scale * pivotPos,
            Scale = parent.Scale * new Vector2(ls.X, ls.Y),
            Own = new Rect(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y),
            Rotation = rotation,
        };
        Store(rect, node, node.Own);
        return node;
    }

    private static void Store(UIRect rect, Node node, Rect own)
    {
        rect.Origin = node.Origin;
        rect.Scale = node.Scale;
        rect.OwnRect = own;
        rect.ScreenRect = ScreenRectOf(node);
        rect.ScreenRotation = node.Rotation;
        rect.HasLayout = true;
    }

    private static Rect ScreenRectOf(Node node)
    {
        // The y flip makes the own minimum the lower screen edge, so the corners are sorted again;
        // this also covers negative local scales.
        var a = node.Origin + node.Scale * node.Own.Min;
        var b = node.Origin + node.Scale * node.Own.Max;
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void ArrangeChildren(LayoutGroup layout, Rect own, IReadOnlyList<Transform> children, int depth)
    {
        while (_layoutScratch.Count <= depth) _layoutScratch.Add([]);
        // One reusable list per tree depth, emptied after use so it keeps no rectangles alive.
        var list = _layoutScratch[depth];
        list.Clear();
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var r = go.GetComponent<UIRect>();
            if (r is not null && r.Enabled && !r.IgnoreLayout) list.Add(r);
        }
        layout.Arrange(layout.Content(own), list);
        list.Clear();
    }

    private void Emit(Graphic g, Rect screenRect, Node node, float groupAlpha)
    {
        var color = g.Color * g.Tint;
        color = color.WithAlpha(color.A * groupAlpha);
        // A faded-out graphic gets no command, yet its hit entry was already added, so it can
        // still take the pointer.
        if (color.A <= 0.001f) return;
        // Corner radii and font sizes are in canvas units and follow the vertical scale only.
        var pixelsPerUnit = MathF.Abs(node.Scale.Y);
        if (g is Image image)
        {
            _draw.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Image,
                Rect = screenRect,
                Color = color,
                Rotation = node.Rotation,
                Pivot = node.Origin,
                Shape = image.Shape,
                CornerRadius = image.CornerRadius * pixelsPerUnit,
                TexturePath = image.TexturePath ?? "",
                ImageType = image.Type,
                FillMethod = image.FillMethod,
                FillAmount = image.FillAmount,
                FillOrigin = image.FillOrigin,
                FillClockwise = image.FillClockwise,
                Text = "",
                Source = g,
            });
        }
        else if (g is Text text && !string.IsNullOrEmpty(text.Value))
        {
            _draw.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Text,
                Rect = screenRect,
                Color = color,
                Pivot = node.Origin,
                TexturePath = "",
                Text = text.Value,
                FontSize = text.FontSize * pixelsPerUnit,
                Alignment = text.Alignment,
                WordWrap = text.WordWrap,
                LineSpacing = text.LineSpacing,
                Source = g,
            });
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep registration order) and allocation-free.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            // The strict comparison keeps ties in place: orders 2, 0, 2 become 0, 2, 2 with the
            // two 2s in their earlier sequence.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// A canvas below another active one is reached through that canvas's walk, so starting from it
    /// too would add its graphics twice. If the outer canvas is disabled, the inner one becomes a
    /// root itself.
    /// </summary>
    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return true;
        return false;
    }
}
