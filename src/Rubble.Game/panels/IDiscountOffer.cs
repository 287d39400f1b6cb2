using Rubble.Game.Core;

namespace Rubble.Game.Panels;

/// <summary>What the home screen needs of the discount offer's panel: word that the offered weapon was obtained.</summary>
public interface IDiscountOffer
{
    event ED_Void? ED_OnShop;
}
