using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Game.Panels;

/// <summary>One digit slot of the combo popup: its digit, its image "Num_" + k and the object around that image.</summary>
public sealed class NumData
{
    public char char_Num;
    public Image? Icon;
    public SceneObject? Sp_Num;
}
