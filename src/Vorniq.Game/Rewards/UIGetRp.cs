using QuorbEvents;
using Vorniq.Engine;

/// <summary>Confirms a received red packet; closing it sends the packet flying to the quiz screen's counter.</summary>
public class UIGetRp : Component
{
    public UIPopAnimate pop;

    public void Init() => pop.PopStart();

    public void Close()
    {
        pop.PopEnd();
        GlobalEvent.Dispatcher(GlobalEvents.RpFly);
        if (!GameManager.Instance.isTxPage) App.AudioManager.RemuseBGM();
    }
}
