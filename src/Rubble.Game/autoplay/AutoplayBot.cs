using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.UI;

namespace Rubble.Game.Autoplay;

/// <summary>
/// A player made of code (the command line's --autoplay). It plays only through the pointer, with the
/// events a window would put into the engine's input state before each frame: it presses on the touch
/// panel, drags the virtual pointer (which starts at the screen's centre and moves by the drag) onto
/// the standing chunk whose blast brings down most, holds, releases, and waits for the touch gate to
/// open again. On the result panels it takes the plain reward, and it closes the offers. While a level
/// waits on the home panel it spends its gold as <see cref="SpendingPlan"/> says, through the screens: a
/// weapon in the shop (it opens the shop, swipes the list to the weapon's card, buys or selects it and
/// closes the shop), an upgrade on the home panel's attribute rows. After the number of levels it was
/// asked to win it quits once no panel waits for it.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>The buttons it presses when one is on screen, the first found first: plain rewards, then closings.</summary>
    public static readonly ImmutableArray<string> ButtonsToPress = ["btn_GetGold", "btn_No", "btn_Close", "btn_close"];

    public const string ShopButton = "btn_WeaponShop";

    private const int DragFrames = 8;
    private const int HoldFrames = 6;
    private const int ShotTimeoutFrames = 600;

    /// <summary>Tries at moving a straight shot's sight onto its target.</summary>
    private const int SightCorrections = 6;

    /// <summary>Frames for the list to glide to the card a swipe stopped nearest.</summary>
    private const int SettleFrames = 60;

    /// <summary>A swipe moves the list by this share of a card, so that the list settles on the next one.</summary>
    private const float SwipeShare = 0.75f;

    /// <summary>A card this close to the middle of the list, in shares of its width, is the one shown.</summary>
    private const float CentredShare = 0.1f;

    /// <summary>A visit to the shop that has not got its weapon in this many frames gives up.</summary>
    private const int ShopTimeoutFrames = 1800;

    /// <summary>Frames a wanted purchase waits on one level for its button to take presses (the home panel opening).</summary>
    private const int ButtonWaitFrames = 90;

    /// <summary>Purchases tried on one level at most: a screen that takes presses without effect cannot keep it there.</summary>
    private const int MostSpendsPerLevel = 200;

    private enum Phase { Idle, Dragging, Holding, Firing, Settling }

    private readonly List<RaycastResult> hits = new();
    private Phase phase;
    private Vector2 pressAt;
    private Vector2 aimAt;
    private int step;
    private int framesLeft;
    private bool gateClosed;
    private bool swiping;
    private string? shopFor;
    private int shopFrames;
    private int spendLevel;
    private int spends;
    private int buttonWait;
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
                if (swiping)
                {
                    phase = Phase.Settling;
                    framesLeft = SettleFrames;
                    return;
                }
                // A touch the gate turned away fires nothing: there is nothing to wait for.
                phase = touch.Exists() && touch.b_TouchDown ? Phase.Firing : Phase.Idle;
                framesLeft = ShotTimeoutFrames;
                gateClosed = false;
                return;
            case Phase.Firing:
                if (touch.Exists() && !touch.IsCanTouch) gateClosed = true;
                if ((gateClosed && touch.Exists() && touch.IsCanTouch) || scene.b_EndGame || --framesLeft <= 0) phase = Phase.Idle;
                return;
            case Phase.Settling:
                if (--framesLeft <= 0) phase = Phase.Idle;
                return;
        }
        if (UiRoot.ScreenMask is { ActiveSelf: true }) return;
        if (OpenShop() is { } shop)
        {
            Shop(shop);
            return;
        }
        if (ButtonOnScreen() is { } button)
        {
            Tap(button);
            return;
        }
        if (done)
        {
            Runtime.Quit();
            return;
        }
        if (scene.IsWaitingForFirstTouch && SpendStep()) return;
        if (touch.Exists() && CanShoot(scene, touch)) StartShot(scene, touch);
    }

    private void Tap(Vector2 at)
    {
        Runtime.Input.PressPointer(at);
        Runtime.Input.ReleasePointer(at);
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
        // The free spot first: while something covers the touch panel, the costly aim waits.
        if (Camera.Main is not { } camera || FreeSpot(touch) is not { } start || AimPoint(scene) is not { } point) return;
        if (camera.WorldToScreenPoint(point).Z <= 0f || SightFor(scene, camera, point) is not { } sight) return;
        var centre = Runtime.Input.ScreenSize * 0.5f;
        // The virtual pointer starts at the centre whatever the press, and moves as the finger does.
        StartGesture(start, start + (sight - centre), swipe: false);
    }

    /// <summary>
    /// Where the sight goes for the shot to land on <paramref name="target"/>. A lobbed shell falls on the
    /// point sighted; a straight shot leaves the muzzle (along the camera's ray through the sight, or
    /// onto the sighted point), so the sight is moved, as a player would, until that line meets the target.
    /// </summary>
    private static Vector2? SightFor(GameScene scene, Camera camera, Vector3 target)
    {
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        var goal = Screen(target);
        var weapon = scene.sWeaponControl;
        if (weapon?.temp_Weapon is not { } row || row.GunsightType == SpendingPlan.LobbedSight || scene.sGunsightControl is not { } sight || !weapon.t_Muzzle.Exists())
            return goal;
        var muzzle = weapon.t_Muzzle.Position;
        var eye = camera.Transform.Position;
        Vector2? best = null;
        float bestMiss = float.MaxValue;
        var at = goal;
        for (int i = 0; i < SightCorrections; i++)
        {
            var sighted = sight.GetHitPos(at, false);
            if (sighted == Vector3.Zero) break;
            var along = sighted - (row.GunsightType == 1 ? eye : muzzle);
            if (along.LengthSquared() < 1e-6f || !Physics.Raycast(muzzle, Vector3.Normalize(along), out var landing, Weapons.GunsightControl.RayLength)) break;
            var miss = goal - Screen(landing.Point);
            if (miss.Length() < bestMiss)
            {
                bestMiss = miss.Length();
                best = at;
            }
            if (bestMiss < 1f) break;
            at += miss;
        }
        return best ?? goal;
    }

    private void StartGesture(Vector2 from, Vector2 to, bool swipe)
    {
        pressAt = from;
        aimAt = to;
        swiping = swipe;
        Runtime.Input.PressPointer(pressAt);
        step = 0;
        phase = Phase.Dragging;
    }

    // ---- Spending

    /// <summary>One step of the spending plan on the home panel: a tap on an upgrade row or on the shop's button; false when there is none to take.</summary>
    private bool SpendStep()
    {
        int level = GameArchives.LevelIndex;
        if (spendLevel != level)
        {
            spendLevel = level;
            spends = 0;
            buttonWait = 0;
        }
        if (spends >= MostSpendsPerLevel) return false;
        var plan = SpendingPlan.Next(WeaponTemplate.Lis(), CurrentHoldings());
        Vector2? at = plan.Kind switch
        {
            SpendKind.Upgrade => UpgradeRow(plan.Attribute),
            SpendKind.BuyWeapon or SpendKind.SelectWeapon => NamedButton(ShopButton),
            _ => null,
        };
        // A row or button not taking presses yet (the panel still coming in) is waited for a while.
        if (at is not { } point) return plan.Kind != SpendKind.None && buttonWait++ < ButtonWaitFrames;
        spends++;
        if (plan.Kind != SpendKind.Upgrade)
        {
            shopFor = plan.WeaponKey;
            shopFrames = 0;
        }
        Tap(point);
        return true;
    }

    public static Holdings CurrentHoldings() =>
        new(GameArchives.GoldCount, GameArchives.LevelIndex, GameArchives.PlayerModel, GameArchives.IsUnlockModel, GameArchives.GetAttributeLevel);

    /// <summary>The level-up button of the home panel's row of <paramref name="type"/>, while the row says the gold pays for it.</summary>
    private Vector2? UpgradeRow(AttributeType type)
    {
        if (UiRoot.Root is not { } root) return null;
        foreach (var row in root.GetComponentsInChildren<AttributeUpLevel>())
            if (row.e_AttributeType == type && row.i_upPrice < GameArchives.GoldCount && row.btn_LevelUp is { } button && Reachable(button) is { } at)
                return at;
        return null;
    }

    private static ShopPanel? OpenShop() =>
        UiRoot.Root?.GetComponentsInChildren<ShopPanel>().FirstOrDefault(shop => shop.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// In the shop: the wanted weapon's card is brought to the middle by swipes, then bought or selected;
    /// once it is the weapon in hand (or the visit took too long, or there is nothing to do) the shop closes.
    /// </summary>
    private void Shop(ShopPanel shop)
    {
        if (shopFor == null || GameArchives.PlayerModel == shopFor || ++shopFrames > ShopTimeoutFrames)
        {
            if (shopFor != null && GameArchives.PlayerModel != shopFor) spends = MostSpendsPerLevel;
            shopFor = null;
            if (shop.btn_Close is { } close && Reachable(close) is { } at) Tap(at);
            return;
        }
        if (shop.sListScrollRect?.Transform is not RectTransform view) return;
        var cards = shop.mDic_ItemWeapon.Values.Where(card => card.Exists() && card.SceneObject.ActiveInHierarchy && card.temp_Weapon != null).ToList();
        if (cards.Count == 0) return;
        float middle = ScreenPoint(view).X;
        var wanted = cards.FirstOrDefault(card => card.temp_Weapon!.key == shopFor);
        var card = wanted ?? cards.MinBy(c => MathF.Abs(ScreenPoint((RectTransform)c.Transform).X - middle))!;
        var cardRect = (RectTransform)card.Transform;
        float width = ScreenWidth(cardRect);
        float offset = ScreenPoint(cardRect).X - middle;
        if (wanted != null && MathF.Abs(offset) <= CentredShare * width)
        {
            var button = new[] { wanted.btn_shop, wanted.btn_have }.FirstOrDefault(b => b.Exists() && b.SceneObject.ActiveInHierarchy);
            if (button != null && Reachable(button) is { } at) Tap(at);
            return;
        }
        bool right = wanted != null ? offset > 0f : IndexOf(shopFor) > IndexOf(card.temp_Weapon!.key);
        // A swipe from the card's upper part, clear of its buttons: the list follows the finger the other way.
        var from = new Vector2(middle, ScreenPoint(view, new Vector2(0.5f, 0.7f)).Y);
        StartGesture(from, from + new Vector2((right ? -1f : 1f) * SwipeShare * width, 0f), swipe: true);
    }

    private static int IndexOf(string key) => WeaponTemplate.Lis().FindIndex(w => w.key == key);

    private Vector2? NamedButton(string name)
    {
        if (UiRoot.Root is not { } root) return null;
        foreach (var button in root.GetComponentsInChildren<Button>())
            if (button.SceneObject.Name == name && Reachable(button) is { } at) return at;
        return null;
    }

    private void Drag()
    {
        step++;
        Runtime.Input.MovePointer(Vector2.Lerp(pressAt, aimAt, step / (float)DragFrames));
        if (step < DragFrames) return;
        phase = Phase.Holding;
        framesLeft = HoldFrames;
    }

    /// <summary>Where on the structure, as the player sees it, a blast of the loaded bullet's radius brings down most.</summary>
    private static Vector3? AimPoint(GameScene scene)
    {
        var fractured = scene.sMapControl!.sFracturedObject!;
        var weapon = scene.sWeaponControl!;
        float radius = weapon.lis_BulletControl.Count > 0 ? weapon.lis_BulletControl[0].f_ExplosionRadius : weapon.temp_Weapon?.ABRadius ?? 1f;
        // A chunk is aimed at where the player sees it: the first surface on the camera's ray to its centre.
        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        Vector3? Seen(Vector3 centre)
        {
            var towards = centre - eye;
            float distance = towards.Length();
            if (distance < 1e-3f) return null;
            return Physics.Raycast(eye, towards / distance, out var hit, distance + 0.01f) ? hit.Point : centre;
        }

        return BlastPlanner.BestPoint(fractured, radius, Seen)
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

    /// <summary>Where a press reaches <paramref name="button"/>: its centre, when it takes presses and nothing lies over it there.</summary>
    private Vector2? Reachable(Button button)
    {
        if (!button.IsInteractable()) return null;
        var at = ScreenPoint((RectTransform)button.Transform);
        EventSystem.Current.RaycastAll(at, hits);
        return hits.Count > 0 && hits[0].SceneObject is { } top && top.Transform.IsChildOf(button.Transform) ? at : null;
    }

    private float ScreenWidth(RectTransform rect) => MathF.Abs(ScreenPoint(rect, new Vector2(1f, 0.5f)).X - ScreenPoint(rect, new Vector2(0f, 0.5f)).X);

    private Vector2 ScreenPoint(RectTransform rect) => ScreenPoint(rect, new Vector2(0.5f));

    /// <summary>The screen point of a place in <paramref name="rect"/> given in shares of its size from its lower left corner.</summary>
    private Vector2 ScreenPoint(RectTransform rect, Vector2 share)
    {
        var local = rect.Rect.Min + rect.Rect.Size * share;
        var world = Vector3.Transform(new Vector3(local, 0f), rect.LocalToWorldMatrix);
        if (rect.SceneObject.GetComponentInParent<Canvas>()?.ViewCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }
        return RectTransformUtility.WorldToScreen(Runtime, world);
    }
}
