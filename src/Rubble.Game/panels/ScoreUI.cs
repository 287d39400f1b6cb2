using System.Globalization;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>A number of up to six digits shown with the game atlas's digit sprites, one slot per digit.</summary>
public sealed class ScoreUI : Behaviour
{
    public const int SlotCount = 6;
    public const string ChangeState = "changeNum01";

    /// <summary>One digit slot: the object "num_0" + i with its image "sp_num"; its animation-event component is on the slot.</summary>
    public sealed class NumPre
    {
        public int Num;
        public Image? Sp_Num;
        public UGUIAnimationEvent? An_Event;

        public SceneObject? Slot => An_Event.Exists() ? An_Event.SceneObject : null;
    }

    public bool NeedPlayAnimator = true;
    public string NumTitile = "num_";
    public Animator? An_Model;
    public readonly List<NumPre> mLis_NumPre = new();

    private bool numberSet;

    // A number set before the first frame (a notice filled as it is made) is kept rather than reset to 0.
    protected override void Start()
    {
        Collect();
        if (!numberSet) SetNum(0);
    }

    /// <summary>Shows <paramref name="nums"/> left to right, one slot per digit; a number of more than six digits shows its first six.</summary>
    public void SetNum(int nums)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(nums);
        Collect();
        numberSet = true;
        string digits = nums.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < mLis_NumPre.Count; k++)
        {
            var slot = mLis_NumPre[k];
            if (k >= digits.Length)
            {
                slot.Slot.Show(false);
                continue;
            }
            slot.Slot.Show(true);
            slot.Num = digits[k] - '0';
            if (NeedPlayAnimator && An_Model.Exists()) An_Model.Play(ChangeState);
            if (slot.Sp_Num.Exists()) slot.Sp_Num.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, NumTitile + slot.Num);
        }
    }

    /// <summary>The slots, found once; a number may be set before the first frame.</summary>
    private void Collect()
    {
        if (mLis_NumPre.Count > 0) return;
        An_Model = GetComponent<Animator>();
        for (int i = 1; i <= SlotCount; i++)
        {
            if (this.PartObject("num_0" + i) is not { } slot) continue;
            slot.SetActive(true);
            mLis_NumPre.Add(new NumPre
            {
                Sp_Num = slot.Transform.FindDeep("sp_num")?.SceneObject.GetComponent<Image>(),
                An_Event = slot.GetComponent<UGUIAnimationEvent>() ?? slot.AddComponent<UGUIAnimationEvent>(),
            });
        }
    }
}
