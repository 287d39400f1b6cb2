/*
 * Ties the shared switch behaviour to the music flag in KRUtils, passing the value through
 * unchanged.
 */
using Rubble.Game.Services;

namespace Rubble.Game.Panels;

/// <summary>The background-music switch.</summary>
public sealed class BtnMusic : SwitchButton
{
    protected override bool IsOff
    {
        get => KRUtils.IsOpenMusicEffect;
        set => KRUtils.IsOpenMusicEffect = value;
    }
}
