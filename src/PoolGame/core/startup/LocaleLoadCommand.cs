using System.Collections;
using PoolGame.Core.Localization;

namespace PoolGame.Core.Startup;

/// <summary>Start-up command 2: loads the built-in localization file and sets the saved or device language.</summary>
public sealed class LocaleLoadCommand : BaseCommand
{
    public const string FileName = "Localization.csv";

    public override void Start() => LoadingController.Instance!.StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return Locale.Instance.Init(FileName);
        Finish();
    }
}
