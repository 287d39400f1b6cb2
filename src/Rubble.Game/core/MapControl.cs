using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Data;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Core;

/// <summary>
/// The controller on the root of a level object: measures the share of its fracturable object still
/// standing, pays the gold steps, decides the win, counts the shots against the level's allowance,
/// spreads each bullet explosion over the fracturable objects and tears the level down.
/// </summary>
public sealed class MapControl : Behaviour
{
    private const int GoldSteps = 4;
    private const int EndReportDelayMs = 1000;

    public ED_Void? ED_OnGameEndCannotTouch;
    public ED_Void_F? ED_OnChangeNowChilds;
    public ED_Void_B? ED_OnGameEnd;
    public ED_Void? ED_OnPopupGoldEffect;

    public MapTemplate? temp_Map;
    public Transform? t_Model;
    public FracturedObject? sFracturedObject;
    public int i_AllChildModel;
    public int i_NowChildModel;
    public int i_ShotBulletCount;
    public int i_ResurgenceAmmo;
    public float f_ResiduePercent = 1f;
    public float f_GoldPercent = 0.8f;
    public FracturedObject[] m_aFracturedObjects = [];
    public bool b_Win;

    // The next gold step in whole fifths: lowering a float by 0.2 drifts (0.40000004), which would
    // pay a share that sits exactly on a step and a fifth burst at nothing left.
    private int i_GoldFifths = GoldSteps;

    protected override void Awake()
    {
        m_aFracturedObjects = Runtime.Scenes.FindObjectsOfType<FracturedObject>().ToArray();
        i_AllChildModel = i_NowChildModel = t_Model.Exists() ? t_Model.ChildCount : 0;
    }

    protected override void Start()
    {
        i_GoldFifths = GoldSteps;
        f_GoldPercent = i_GoldFifths / 5f;
        InvokeRepeating(nameof(UpdateChildModel), 1f, 0.2f);
    }

    protected override void OnDestroy() => CancelEndReports();

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown("l") && sFracturedObject.Exists()) sFracturedObject.ResetChunks();
    }

    /// <summary>The share still standing at the last check.</summary>
    public float ResiduePercentel() => f_ResiduePercent;

    private void UpdateChildModel()
    {
        if (!sFracturedObject.Exists() || i_AllChildModel <= 0) return;
        int c = sFracturedObject.i_FracturedChunkCount;
        i_NowChildModel = c;
        float a = c / (float)i_AllChildModel;
        if (a != f_ResiduePercent)
        {
            // More than a tenth of the object fell since the last check.
            if (f_ResiduePercent - a > 0.1f) SampleSound2D.PlayEffect("perfect");
            f_ResiduePercent = a;
            // c / all < fifths / 5, compared exactly.
            while (i_GoldFifths > 0 && c * 5L < i_GoldFifths * (long)i_AllChildModel)
            {
                i_GoldFifths--;
                f_GoldPercent = i_GoldFifths / 5f;
                ED_OnPopupGoldEffect?.Invoke();
            }
            ED_OnChangeNowChilds?.Invoke(a);
        }
        if (temp_Map != null && f_ResiduePercent <= temp_Map.PassLimit)
        {
            GameWin();
            CancelInvoke(nameof(UpdateChildModel));
        }
    }

    private void GameWin()
    {
        ED_OnChangeNowChilds?.Invoke(0f);
        b_Win = true;
        ED_OnGameEndCannotTouch?.Invoke();
        TimerManager.Instance?.DoOnce(EndReportDelayMs, ReportWin);
    }

    private void ReportWin() => ED_OnGameEnd?.Invoke(true);

    private void ReportLossUnlessWon()
    {
        if (!b_Win) ED_OnGameEnd?.Invoke(false);
    }

    /// <summary>A level taken down before its end report is due has no end to report: the next level would take it as its own.</summary>
    private void CancelEndReports()
    {
        if (TimerManager.Instance is not { } timers) return;
        while (timers.HasTimer(ReportWin)) timers.ClearTimer(ReportWin);
        while (timers.HasTimer(ReportLossUnlessWon)) timers.ClearTimer(ReportLossUnlessWon);
    }

    /// <summary>Counts a shot; true when it was the last of the level's allowance.</summary>
    public bool UseBullet(int magazineSize)
    {
        i_ShotBulletCount++;
        return i_ShotBulletCount >= magazineSize * ((temp_Map?.BulletCount ?? 0) + i_ResurgenceAmmo);
    }

    /// <summary>A revive: two more magazines, and the check runs again (alongside any schedule still running).</summary>
    public void ResurgenceAddAmmo()
    {
        i_ResurgenceAmmo += 2;
        InvokeRepeating(nameof(UpdateChildModel), 1f, 0.5f);
    }

    /// <summary>The last bullet is gone: the level is lost a second later unless it was won meanwhile.</summary>
    public void LastBulletHied() => TimerManager.Instance?.DoOnce(EndReportDelayMs, ReportLossUnlessWon);

    /// <summary>A bullet exploded: every fracturable object takes the blast, one object per frame.</summary>
    public void BulletExplode(Vector3 pos, float mass, float fExplosionForce, float fRadius, string sEffect, string sHitSound) =>
        StartCoroutine(ExplodeAll(pos, fExplosionForce, fRadius, sEffect ?? "", sHitSound ?? ""));

    private IEnumerator ExplodeAll(Vector3 pos, float force, float radius, string effect, string hitSound)
    {
        foreach (var fractured in m_aFracturedObjects)
        {
            if (fractured.Exists()) fractured.Explode(pos, force, radius, false, true, false, true);
            yield return null;
        }
        KRApplication.Current?.TapticImpact(TapticImpactType.Heavy);
        // A blast without a sound or an effect named (a scripted one) simply has none.
        if (hitSound.Length > 0) SampleSound2D.PlayEffect(hitSound);
        if (effect.Length > 0 && PoolManager.Instance is { } pool && pool.CreatePool(effect, PoolType.Effect, null) is { } burst)
        {
            burst.Transform.Position = pos;
            pool.TimingRecycleObj(5f, burst, true);
        }
    }

    /// <summary>
    /// Takes the level down over frames: the check stops and the level disappears at once, then one chunk is
    /// destroyed per frame (so no frame carries the whole teardown) and finally the level object itself.
    /// </summary>
    public void RecycleObj()
    {
        CancelInvoke(nameof(UpdateChildModel));
        CancelEndReports();
        var level = SceneObject;
        level.SetActive(false);
        var runtime = Runtime;
        var model = sFracturedObject.Exists() ? sFracturedObject.Transform : null;
        void Step()
        {
            if (!level.Exists()) return;
            if (model.Exists() && model.ChildCount > 0)
            {
                SceneObject.DestroyImmediate(model.GetChild(0).SceneObject);
                runtime.RunNextFrame(Step);
                return;
            }
            SceneObject.Destroy(level);
        }
        runtime.RunNextFrame(Step);
    }
}
