using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Weapons.Models;

/// <summary>On a weapon model: the fire clip calls <see cref="PlayMuzzleFlash"/> as the bullet leaves, which plays the effects under the muzzle.</summary>
public sealed class MuzzleFlash : Behaviour
{
    public List<ParticleSystem> lis_Flash = new();

    public void PlayMuzzleFlash()
    {
        foreach (var flash in lis_Flash)
            if (flash.Exists())
            {
                flash.Stop(clear: true);
                flash.Play();
            }
    }
}
