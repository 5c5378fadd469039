using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Game;

/// <summary>
/// The stand-in game screen's small touch of life: the quiz music plays, and tapping the hidden tile
/// reveals its character with the right-answer chime (tapping again hides it).
/// </summary>
public class GameTeaser : Component
{
    public const string Answer = "一";

    public TextLabel hiddenLabel;
    public Transform hiddenTile;
    public bool revealed;

    protected override void OnStart()
    {
        AudioManager.Instance.PlayBGM("cyBgm");
    }

    public void OnHiddenTileClick()
    {
        revealed = !revealed;
        hiddenLabel.Text = revealed ? Answer : "?";
        AudioManager.Instance.Play(revealed ? E_AudioType.E_AnswerSucc : E_AudioType.E_Click);
        hiddenTile.KillTweens(true);
        hiddenTile.LocalScale = Vec3.one;
        hiddenTile.PunchScale(new Vec3(0.18f, 0.18f, 0), 0.35f, 6, 0.6f);
    }
}
