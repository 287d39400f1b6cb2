using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Services;

namespace Rubble.Game.UI;

/// <summary>
/// A button that dims while pressed and clicks when released over itself. Dragging off it undims it
/// and cancels the click; dragging back on dims it again.
/// </summary>
public sealed class CustomButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float PressedAlpha = 0.3f;
    private const float FadeSeconds = 0.1f;

    public Action? onClick;
    public bool NeedClickUpSound;
    public CanvasGroup? mAlphaGroup;
    public bool mTouched;

    protected override void Start() => Group();

    protected override void OnEnable() => Untouch();

    public void OnPointerDown(PointerEventData eventData) => Touch();

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsOver(eventData)) Touch();
        else Untouch();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!mTouched) return;
        onClick?.Invoke();
        if (NeedClickUpSound) SampleSound2D.PlayEffect("1001");
        KRApplication.Current?.TapticImpact(TapticImpactType.Medium);
        Untouch();
    }

    private void Touch()
    {
        if (mTouched) return;
        Fade(PressedAlpha);
        KRApplication.Current?.TapticImpact(TapticImpactType.Light);
        mTouched = true;
    }

    private void Untouch()
    {
        if (!mTouched) return;
        Fade(1f);
        mTouched = false;
    }

    private void Fade(float alpha)
    {
        var group = Group();
        Tweening.Kill(group);
        group.TweenAlpha(alpha, FadeSeconds).SetEase(Ease.Linear).SetUpdate(true).SetId(group);
    }

    /// <summary>Whether the object under the pointer is this button or lies inside it.</summary>
    private bool IsOver(PointerEventData eventData) =>
        eventData.PointerCurrentRaycast.SceneObject?.Transform.IsChildOf(Transform) == true;

    private CanvasGroup Group()
    {
        if (!mAlphaGroup.Exists()) mAlphaGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        return mAlphaGroup;
    }
}
