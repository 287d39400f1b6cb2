using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.UI;

/// <summary>Turns its object slowly about its own vertical axis: a tenth of a degree every frame, whatever the frame's length.</summary>
public sealed class Rotate : Behaviour
{
    private static readonly Vector3 StepDegrees = new(0f, 0.1f, 0f);

    protected override void Update() => Transform.Rotate(StepDegrees);
}
