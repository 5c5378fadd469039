using System.Collections;
using Vorniq.Engine;

/// <summary>Shows a new award; collecting it reveals the target, flies the award there and closes 0.8 seconds later.</summary>
public class UINewAward : Component
{
    public UIPopAnimate pop;
    public SceneObject target;
    public UIImageFlyTo fly;

    protected override void OnStart() => target.SetActive(false);

    public void Init() => pop.PopStart();

    public void Close()
    {
        target.SetActive(true);
        fly.Emit(0, 0);
        StartSequence(CloseAfterFlight());
    }

    private IEnumerator CloseAfterFlight()
    {
        yield return new WaitForSeconds(0.8f);
        pop.PopEnd();
    }
}
