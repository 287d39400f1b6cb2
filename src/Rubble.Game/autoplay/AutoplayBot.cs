using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Levels;
using Rubble.Game.UI;

namespace Rubble.Game.Autoplay;

/// <summary>
/// A player made of code (the command line's --autoplay). It plays only through the pointer, with the
/// events a window would put into the engine's input state before each frame: it presses on the touch
/// panel, drags the virtual pointer (which starts at the screen's centre and moves by the drag) onto
/// the standing chunk whose blast brings down most, holds, releases, and waits for the touch gate to
/// open again. On the result panels it takes the plain reward, and it closes the offers. While a level
/// waits on the home panel it buys the weapon's upgrades its gold pays for, as a player keeping pace
/// with the levels does. After the number of levels it was asked to win it quits once no panel waits
/// for it.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>The buttons it presses when one is on screen, the first found first: plain rewards, then closings.</summary>
    public static readonly ImmutableArray<string> ButtonsToPress = ["btn_GetGold", "btn_No", "btn_Close"];

    /// <summary>An upgrade's button, pressed while the marker beside it says the gold pays for the next level.</summary>
    public const string UpgradeButton = "btn_LevelUp";

    public const string AffordableMarker = "g_NewImage";

    private const int DragFrames = 8;
    private const int HoldFrames = 6;
    private const int ShotTimeoutFrames = 600;

    private enum Phase { Idle, Dragging, Holding, Firing }

    private readonly List<RaycastResult> hits = new();
    private Phase phase;
    private Vector2 pressAt;
    private Vector2 aimAt;
    private int step;
    private int framesLeft;
    private bool gateClosed;
    private GameScene? watched;
    private int won;
    private bool done;

    /// <summary>Levels to win before quitting; 0 plays on.</summary>
    public int LevelsToWin;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Runtime.Input.PointerFromHost = false;
        Runtime.BeforeFrame += Tick;
    }

    protected override void OnDestroy()
    {
        Runtime.BeforeFrame -= Tick;
        Runtime.Input.PointerFromHost = true;
    }

    private void Tick()
    {
        var scene = GameScene.Instance;
        if (!scene.Exists() || LoadingScene.Loading) return;
        Watch(scene);
        var touch = scene.sTouchPanel;
        switch (phase)
        {
            case Phase.Dragging:
                Drag();
                return;
            case Phase.Holding:
                if (--framesLeft > 0) return;
                Runtime.Input.ReleasePointer(aimAt);
                // A touch the gate turned away fires nothing: there is nothing to wait for.
                phase = touch.Exists() && touch.b_TouchDown ? Phase.Firing : Phase.Idle;
                framesLeft = ShotTimeoutFrames;
                gateClosed = false;
                return;
            case Phase.Firing:
                if (touch.Exists() && !touch.IsCanTouch) gateClosed = true;
                if ((gateClosed && touch.Exists() && touch.IsCanTouch) || scene.b_EndGame || --framesLeft <= 0) phase = Phase.Idle;
                return;
        }
        if (UiRoot.ScreenMask is { ActiveSelf: true }) return;
        if (ButtonOnScreen() is { } button)
        {
            Runtime.Input.PressPointer(button);
            Runtime.Input.ReleasePointer(button);
            return;
        }
        if (done)
        {
            Runtime.Quit();
            return;
        }
        if (scene.IsWaitingForFirstTouch && AffordableUpgrade() is { } upgrade)
        {
            Runtime.Input.PressPointer(upgrade);
            Runtime.Input.ReleasePointer(upgrade);
            return;
        }
        if (touch.Exists() && CanShoot(scene, touch)) StartShot(scene, touch);
    }

    private void Watch(GameScene scene)
    {
        if (ReferenceEquals(scene, watched)) return;
        watched = scene;
        scene.ED_OnLevelEnd += levelWon =>
        {
            if (!levelWon) return;
            won++;
            done |= LevelsToWin > 0 && won >= LevelsToWin;
        };
    }

    private static bool CanShoot(GameScene scene, Weapons.TouchPanel touch) =>
        !scene.b_EndGame && scene.sMapControl.Exists() && scene.sMapControl.sFracturedObject.Exists()
        && touch.IsCanTouch && !touch.b_TouchDown
        && scene.sWeaponControl.Exists() && scene.sWeaponControl.GetMagazinesBulletCount > 0;

    private void StartShot(GameScene scene, Weapons.TouchPanel touch)
    {
        if (Camera.Main is not { } camera || AimPoint(scene) is not { } point) return;
        var onScreen = camera.WorldToScreenPoint(point);
        if (onScreen.Z <= 0f || FreeSpot(touch) is not { } start) return;
        var centre = Runtime.Input.ScreenSize * 0.5f;
        pressAt = start;
        // The virtual pointer starts at the centre whatever the press, and moves as the finger does.
        aimAt = start + (new Vector2(onScreen.X, onScreen.Y) - centre);
        Runtime.Input.PressPointer(pressAt);
        step = 0;
        phase = Phase.Dragging;
    }

    private void Drag()
    {
        step++;
        Runtime.Input.MovePointer(Vector2.Lerp(pressAt, aimAt, step / (float)DragFrames));
        if (step < DragFrames) return;
        phase = Phase.Holding;
        framesLeft = HoldFrames;
    }

    /// <summary>The centre of the standing chunk whose blast brings down most, with the loaded bullet's radius.</summary>
    private static Vector3? AimPoint(GameScene scene)
    {
        var fractured = scene.sMapControl!.sFracturedObject!;
        var weapon = scene.sWeaponControl!;
        float radius = weapon.lis_BulletControl.Count > 0 ? weapon.lis_BulletControl[0].f_ExplosionRadius : weapon.temp_Weapon?.ABRadius ?? 1f;
        return BlastPlanner.BestPoint(fractured, radius)
            ?? fractured.ListFracturedChunks.FirstOrDefault(c => c.Exists() && !c.IsDetachedChunk)?.Transform.Position;
    }

    /// <summary>A place where a press reaches the touch panel and nothing else: the centre if it is free, else the first free one of a few.</summary>
    private Vector2? FreeSpot(Weapons.TouchPanel touch)
    {
        var size = Runtime.Input.ScreenSize;
        ReadOnlySpan<Vector2> shares = [new(0.5f, 0.5f), new(0.5f, 0.62f), new(0.5f, 0.4f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.75f), new(0.5f, 0.28f)];
        foreach (var share in shares)
        {
            var at = share * size;
            EventSystem.Current.RaycastAll(at, hits);
            if (hits.Count == 1 && hits[0].SceneObject is { } hit && hit.Transform.IsChildOf(touch.Transform)) return at;
        }
        return null;
    }

    /// <summary>The screen point of a button it presses, when one is on screen with nothing over it.</summary>
    private Vector2? ButtonOnScreen()
    {
        if (UiRoot.Root is not { } root) return null;
        var buttons = root.GetComponentsInChildren<Button>();
        foreach (string name in ButtonsToPress)
            foreach (var button in buttons)
                if (button.SceneObject.Name == name && Reachable(button) is { } at) return at;
        return null;
    }

    private Vector2? AffordableUpgrade()
    {
        if (UiRoot.Root is not { } root) return null;
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (button.SceneObject.Name != UpgradeButton) continue;
            if (Marker(button.Transform) is { ActiveInHierarchy: true } && Reachable(button) is { } at) return at;
        }
        return null;
    }

    /// <summary>The marker of the upgrade the button buys: the nearest one in the button's surroundings.</summary>
    private static SceneObject? Marker(Transform button)
    {
        for (var around = button.Parent; around != null; around = around.Parent)
            if (around.FindDeep(AffordableMarker) is { } marker) return marker.SceneObject;
        return null;
    }

    /// <summary>Where a press reaches <paramref name="button"/>: its centre, when it takes presses and nothing lies over it there.</summary>
    private Vector2? Reachable(Button button)
    {
        if (!button.IsInteractable()) return null;
        var at = ScreenPoint((RectTransform)button.Transform);
        EventSystem.Current.RaycastAll(at, hits);
        return hits.Count > 0 && hits[0].SceneObject is { } top && top.Transform.IsChildOf(button.Transform) ? at : null;
    }

    private Vector2 ScreenPoint(RectTransform rect)
    {
        var world = Vector3.Transform(new Vector3(rect.Rect.Center, 0f), rect.LocalToWorldMatrix);
        if (rect.SceneObject.GetComponentInParent<Canvas>()?.ViewCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }
        return RectTransformUtility.WorldToScreen(Runtime, world);
    }
}
