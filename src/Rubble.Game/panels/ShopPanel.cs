using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The weapon shop: a sideways list with one row per weapon of the weapon table, made as the list
/// needs them and reused while it scrolls. Closing it loads the selected weapon into the scene.
/// </summary>
public sealed class ShopPanel : EffectWidget
{
    public const string Path = "UI/Prefabs/ShopPanel";

    /// <summary>The row the list's rows are copies of, kept hidden in the layout.</summary>
    public ItemWeapon? sItemWeapon;
    public Button? btn_Close;
    public ListScrollRect? sListScrollRect;
    public List<WeaponTemplate> lis_WeaponTemplate = new();
    public Dictionary<int, ItemWeapon> mDic_ItemWeapon = new();

    public override void SuperOnAwake()
    {
        lis_WeaponTemplate = WeaponTemplate.Lis();
        sItemWeapon = this.Part<ItemWeapon>(nameof(sItemWeapon));
        btn_Close = this.Part<Button>(nameof(btn_Close));
        sListScrollRect = this.Part<ListScrollRect>(nameof(sListScrollRect));
        btn_Close.OnClick(OnClickClose);
    }

    public override void SuperOnStart()
    {
        if (!sListScrollRect.Exists()) return;
        sListScrollRect.ED_OnUpdateItem += UpdateItemInfo;
        sListScrollRect.InitList(lis_WeaponTemplate.Count, InstantiateItem);
        CentreOnSelected();
    }

    public Transform? InstantiateItem(int modelIndex, int dataIndex)
    {
        var weapon = dataIndex >= 0 && dataIndex < lis_WeaponTemplate.Count ? lis_WeaponTemplate[dataIndex] : null;
        var copy = CopySource.Copy(sItemWeapon?.SceneObject, sListScrollRect?.ScrollRect?.Content);
        if (copy?.GetComponent<ItemWeapon>() is not { } item) return null;
        item.ED_OnSelectModel += OnSelectModel;
        item.Weapon = weapon;
        copy.Name = "Weapon_" + dataIndex;
        mDic_ItemWeapon[modelIndex] = item;
        return item.Transform;
    }

    public void UpdateItemInfo(int modelIndex, int dataIndex)
    {
        if (mDic_ItemWeapon.TryGetValue(modelIndex, out var item) && dataIndex < lis_WeaponTemplate.Count) item.Weapon = lis_WeaponTemplate[dataIndex];
    }

    public void OnSelectModel() => sListScrollRect?.RefreshItems();

    public void OnClickClose()
    {
        foreach (var item in mDic_ItemWeapon.Values)
            if (item.Exists()) item.OnCloseShopPanel();
        GameScene.Instance?.LoadWeapon();
        KRApplication.Current?.ShowGifAds(0, 420, 0, 0.5f);
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 1f, Ease.Linear, 0f);
    }

    /// <summary>The list opens with the weapon in use in its middle.</summary>
    private void CentreOnSelected()
    {
        int selected = lis_WeaponTemplate.FindIndex(w => w.key == GameArchives.PlayerModel);
        if (sListScrollRect?.ScrollRect?.Content is { } content)
            content.AnchoredPosition = sListScrollRect.GetAnchoredPositionByIndex(Math.Max(0, selected));
    }
}
