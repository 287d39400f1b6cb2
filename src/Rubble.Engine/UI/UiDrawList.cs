namespace Rubble.Engine.UI;

/// <summary>The UI of one frame as drawing steps in back-to-front order. Rebuilt, not reallocated, every frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int Count => commands.Count;

    internal void Clear() => commands.Clear();

    internal void Add(in UiDrawCommand command) => commands.Add(command);
}
