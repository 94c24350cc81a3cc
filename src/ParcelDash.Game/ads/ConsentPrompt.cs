using ParcelDash.Game.Progress;

namespace ParcelDash.Game.Ads;

/// <summary>
/// The first-run question about personalised adverts. Its panel is shown only while no answer is stored; the answer
/// goes under "GDPR" (1 = non-personalised), which every later advert request reads. Requests made while the
/// question is open are non-personalised.
/// </summary>
public sealed class ConsentPrompt : Component
{
    /// <summary>The question panel.</summary>
    public SceneObject? panel;

    protected override void Awake() => panel?.SetActive(!ConsentRequest.IsAnswered(Store));

    public void ChoosePersonalised() => Answer(0);

    public void ChooseNonPersonalised() => Answer(1);

    private void Answer(int consent)
    {
        Store.Set(PrefKeys.Gdpr, consent);
        panel?.SetActive(false);
    }
}
