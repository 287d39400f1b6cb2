using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;

namespace Rubble.Game.Panels;

/// <summary>
/// One day of the sign-in calendar with its gold reward. It shows one of three buttons: not reachable
/// yet (state 1), claimable (2) or claimed (3); the claimable one raises <see cref="ED_OnSignIn"/>.
/// </summary>
public sealed class DailyDay : Behaviour
{
    public const int StateUnreachable = 1;
    public const int StateClaimable = 2;
    public const int StateClaimed = 3;
    public const string ClaimedTip = "@1054";
    public const string UnreachableTip = "@1062";

    /// <summary>This day's gold, set per cell in the layout.</summary>
    public int i_AwardGold = 100;
    public Text? tx_gold;
    public Text? tx_gold_1;
    public Button? btn_signin;
    public Button? btn_signedin;
    public Button? btn_cantsignin;

    public event ED_Void? ED_OnSignIn;

    protected override void Awake()
    {
        tx_gold = this.Part<Text>(nameof(tx_gold));
        tx_gold_1 = this.Part<Text>(nameof(tx_gold_1));
        btn_signin = this.Part<Button>(nameof(btn_signin));
        btn_signedin = this.Part<Button>(nameof(btn_signedin));
        btn_cantsignin = this.Part<Button>(nameof(btn_cantsignin));
        btn_signin.OnClick(() => ED_OnSignIn?.Invoke());
        btn_signedin.OnClick(() => TextTips.Show(ClaimedTip));
        btn_cantsignin.OnClick(() => TextTips.Show(UnreachableTip));
    }

    protected override void Start()
    {
        string gold = i_AwardGold.ToString(CultureInfo.InvariantCulture);
        tx_gold.SetText(gold);
        tx_gold_1.SetText(gold);
    }

    /// <summary>Shows the button of state <paramref name="type"/> (1, 2 or 3) alone; any other value leaves them. Returns the reward.</summary>
    public int UpdateShow(int type)
    {
        if (type is StateUnreachable or StateClaimable or StateClaimed)
        {
            btn_cantsignin.Show(type == StateUnreachable);
            btn_signin.Show(type == StateClaimable);
            btn_signedin.Show(type == StateClaimed);
        }
        return i_AwardGold;
    }
}
