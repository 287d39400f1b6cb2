/*
 * Drives the sound board scene through its buttons and switches and checks the mix that reaches a
 * recording audio device. Each test opens the board with Open, acts on a control, steps some
 * frames and then looks up the clip's voice on the device.
 */
using Rubble.Engine.Audio;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;
using Rubble.Game.UI.SoundBoard;

namespace Rubble.Game.Tests.Sound;

public class SoundBoardTests : GameTest
{
    private readonly RecordingAudioDevice device = new();

    public SoundBoardTests()
    {
        // The device is swapped before the scene loads, so every voice the board starts is
        // recorded.
        Runtime.GetSystem<AudioSystem>().Device = device;
        // The board is drawn with the theme's sprites, from the game atlas.
        GameArt.Register(Runtime.Resources);
    }

    private SoundBoardPanel Open()
    {
        SoundBoardScene.Register(Runtime);
        Runtime.Scenes.LoadScene(SoundBoardScene.SceneName);
        // The panel is looked up only after two frames have run with the scene loaded.
        Frames(2);
        return Runtime.Scenes.FindObjectOfType<SoundBoardPanel>()!;
    }

    [Fact]
    public void The_board_has_a_button_per_key_that_plays_it_and_a_list_that_scrolls()
    {
        var board = Open();

        Assert.Equal(SoundTemplate.Lis().Select(r => r.key), board.Buttons.Keys);
        board.Buttons["win"].OnClick.Invoke();
        Frames(1);
        var win = Runtime.Resources.Load<AudioClip>("Sounds/UI/win")!;
        Assert.Equal(1f, device.MixOf(win)!.Value.Volume, 4);
        var viewport = (RectTransform)board.List.Transform;
        Assert.True(board.List.Content!.Rect.Height > viewport.Rect.Height);
        Assert.Equal(0, Runtime.ExceptionsCaught);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_music_button_starts_and_stops_the_music_and_the_switches_mute()
    {
        var board = Open();
        var music = Runtime.Resources.Load<AudioClip>("Sounds/Music/bgm_main")!;

        board.Buttons["1001"].OnClick.Invoke();
        Frames(40);
        Assert.Equal(0.6f, device.MixOf(music)!.Value.Volume, 4);

        board.MusicToggle.IsOn = false;
        Frames(1);
        Assert.True(SampleSound2D.IsBackgroundMute);
        // Muted music still has a voice, with volume 0; the null mix after the second press below
        // means that no voice plays the clip.
        Assert.Equal(0f, device.MixOf(music)!.Value.Volume);

        // The same button now stops the music, since its key is already playing.
        board.Buttons["1001"].OnClick.Invoke();
        Frames(1);
        Assert.Null(device.MixOf(music));

        board.EffectsToggle.IsOn = false;
        board.Buttons["click"].OnClick.Invoke();
        Frames(1);
        Assert.True(SampleSound2D.IsSoundEffectMute);
        Assert.All(device.Playing, p => Assert.Equal(0f, p.Mix.Volume));
    }
}
