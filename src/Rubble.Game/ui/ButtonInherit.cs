using Rubble.Engine.UI;
using Rubble.Game.Services;

namespace Rubble.Game.UI;

/// <summary>A button that gives its feedback on the press itself: a heavy haptic pulse and its sound.</summary>
public sealed class ButtonInherit : Button
{
    public bool NeedSoundEffect = true;
    public bool NeedVibrateEffect = true;
    public string SoundName = "click";

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (NeedVibrateEffect) KRApplication.Current?.TapticImpact(TapticImpactType.Heavy);
        if (NeedSoundEffect) SampleSound2D.PlayEffect(SoundName);
    }
}
