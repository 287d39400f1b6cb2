using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Services;

namespace Rubble.Game.UI;

/// <summary>Feedback of a plain button: a medium haptic pulse on press, its sound on click.</summary>
public sealed class ButtonEffect : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool NeedSoundEffect = true;
    public bool NeedVibrateEffect = true;
    public string SoundName = "click";

    public void OnPointerDown(PointerEventData eventData)
    {
        if (NeedVibrateEffect) KRApplication.Current?.TapticImpact(TapticImpactType.Medium);
    }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (NeedSoundEffect) SampleSound2D.PlayEffect(SoundName);
    }
}
