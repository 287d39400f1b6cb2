using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// A screen marker that follows a world object: placed each physics step where the main camera
/// sees <see cref="Tager"/>, in canvas units from the canvas's lower-left corner (anchor it there).
/// While the object is inactive the marker's children are hidden, and shown again when it is back.
/// </summary>
public class UGUIHUD : EffectWidget
{
    public Transform? Tager;
    public RectTransform? Rect_HUDUI;
    public RectTransform? sCanvas;
    public Vector3 ObjPos;

    private readonly List<SceneObject> hidden = new();

    public override void SuperOnAwake()
    {
        Rect_HUDUI = Transform as RectTransform;
        sCanvas = UiRoot.CanvasRect;
    }

    public override void SuperOnStart() { }

    protected override void FixedUpdate()
    {
        if (!Tager.Exists() || !Rect_HUDUI.Exists()) return;
        if (Tager.SceneObject.ActiveInHierarchy)
        {
            ShowChildren();
            HUDFollow(Tager);
        }
        else HideChildren();
    }

    public void HUDFollow(Transform tran)
    {
        if (Camera.Main is not { } camera || !sCanvas.Exists() || !Rect_HUDUI.Exists()) return;
        Vector3 viewport = camera.WorldToViewportPoint(tran.Position);
        var size = sCanvas.Rect.Size;
        ObjPos = new Vector3(viewport.X * size.X, viewport.Y * size.Y, 0f);
        Rect_HUDUI.AnchoredPosition = new Vector2(ObjPos.X, ObjPos.Y);
    }

    private void HideChildren()
    {
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            child.SceneObject.SetActive(false);
            hidden.Add(child.SceneObject);
        }
    }

    private void ShowChildren()
    {
        if (hidden.Count == 0) return;
        foreach (var o in hidden)
            if (o.Exists()) o.SetActive(true);
        hidden.Clear();
    }
}
