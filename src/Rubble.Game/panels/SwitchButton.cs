using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Data;

namespace Rubble.Game.Panels;

/// <summary>
/// A settings switch on a button: its caption and sprite show whether its effect is on, and a tap
/// flips it. The captions are string-table keys; both captions and sprites are set in the template.
/// </summary>
public abstract class SwitchButton : Behaviour
{
    public Image? img_Image;
    public Text? tx_Text;
    public string s_Open = "";
    public string s_Close = "";
    public Sprite? sp_Open;
    public Sprite? sp_Close;

    /// <summary>True while the switch's effect is off.</summary>
    protected abstract bool IsOff { get; set; }

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClickBtn);
        UpdateBtn();
    }

    public void OnClickBtn()
    {
        IsOff = !IsOff;
        UpdateBtn();
    }

    public void UpdateBtn()
    {
        bool on = !IsOff;
        if (tx_Text.Exists() && StringTemplate.Tem(on ? s_Open : s_Close) is { } caption) tx_Text.Value = caption.text;
        if (img_Image.Exists()) img_Image.Sprite = on ? sp_Open : sp_Close;
    }
}
