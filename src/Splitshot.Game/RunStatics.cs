using Splitshot.Game.Ads;
using Splitshot.Game.Arcade;
using Splitshot.Game.Prototype;

namespace Splitshot.Game;

/// <summary>
/// Every static of the three games that one run of the program fills in: the single
/// instances, the arcade game's class-wide flags, the prototype's shot. A process runs the
/// game once, but the tests, the level check and the benchmark start many runs in one
/// process, and each must begin where a fresh program does. A static added to the game that
/// lives for a run is put back here, and nowhere else.
/// </summary>
public static class RunStatics
{
    public static void Reset()
    {
        // The main game's single instances.
        GameController.instance = null!;
        GameplayController.instance = null!;
        LoadingScript.instance = null!;
        MusicController.instance = null!;
        PlayerScript.instance = null!;
        PlayerScript.explode.Clear();
        Records.Reset();
        RecordsMenuScene.returnScene = SceneNames.MainMenu;
        DamagedSaveNotice.Reset();
        SaveFile.ResetRun();
        GameOptions.Reset();
        GameScenes.VariantHook = VariantScenes.Register;

        // The ads: the manager, and whatever agent a host or a test installed.
        AdManager.Instance = null;
        MediationSdk.Install(null);

        // The touch-arcade game's flags and instances, as at program start.
        AppController.score = 0;
        AppController.ad = 0;
        AppController.isMusic = true;
        AppController.isSound = true;
        AppController.isDialogue = false;
        SoundInit.AudioBegin = false;
        player.canWalk = false;
        player.instance = null;
        wire_spawning.instance = null;
        addons.ClearAll();
        TapTest.Reset();
        functions.level = "";
        VariantTemplates.Reset();

        Chain.IsFired = false;
    }
}
