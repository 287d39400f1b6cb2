/*
 * Ties the shared switch behaviour to the sound flag in KRUtils, passing the value through
 * unchanged.
 */
using Rubble.Game.Services;

namespace Rubble.Game.Panels;

/// <summary>The sound-effects switch.</summary>
public sealed class BtnSound : SwitchButton
{
    protected override bool IsOff
    {
        get => KRUtils.IsOpenSoundEffect;
        set => KRUtils.IsOpenSoundEffect = value;
    }
}
