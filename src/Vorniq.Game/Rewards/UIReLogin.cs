using Vorniq.Engine;

/// <summary>A notice that sends the player back to the loading scene to sign in again.</summary>
public class UIReLogin : Component
{
    public const string SigninKey = "Signin";
    public const string LoadingScene = "Loading";

    public UIPopAnimate pop;
    public TextLabel tex;

    public void Init(string str)
    {
        tex.Text = str;
        pop.PopStart();
    }

    public void ClickOkBtn()
    {
        StoredSettings.SetInt(SigninKey, 0);
        Scenes.Load(LoadingScene);
    }
}
