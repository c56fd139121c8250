using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// Temporary start-up until the start-up loader exists: on the first frame it fills the empty
/// balance tables from their embedded copies, loads the profile, runs the hub's initialisation to its
/// end, makes the analytics sink, and loads the main scene. Delete this file (and its call in
/// GameData.Match.cs) when the loader takes over.
/// </summary>
internal sealed class InterimStartup : IFrameSystem
{
    private readonly GameData _data;

    private InterimStartup(GameData data) => _data = data;

    public static void Install(GameData data) => data.Runtime.AddSystem(FramePhase.Input, new InterimStartup(data), int.MinValue);

    public void Step(Runtime runtime)
    {
        runtime.RemoveSystem(this);

        // The frame timer and the ad service move out of the start-up scene at once; anything left in
        // it is a start-up loader, which does all of this itself.
        if (GlobalVA.isInited || runtime.Scenes.GetSceneByName(ShowdownGame.StartupSceneName) is { RootObjects.Count: > 0 })
        {
            Log.Info("Interim start-up: a start-up loader is present; nothing to do");
            return;
        }

        GlobalVA hub = _data.Match.Hub;
        FillFromEmbedded(runtime, hub._lstLevel_Stage, EmbeddedTables.Stage);
        FillFromEmbedded(runtime, hub._lstLevel_Hp, EmbeddedTables.LevelHp);
        FillFromEmbedded(runtime, hub._lstLevel_Power, EmbeddedTables.LevelPower);
        if (runtime.Scenes.Find("Vexa_Analytics") is null)
        {
            var analytics = new GameObject(runtime, "Vexa_Analytics");
            runtime.DontDestroyOnLoad(analytics);
            analytics.AddComponent<Vexa_Analytics>();
        }

        hub._userInfo?.Init();
        IEnumerator init = hub.Init();
        while (init.MoveNext())
        {
        }

        Log.Info("Interim start-up: tables, profile and hub ready; loading the main scene");
        runtime.Scenes.LoadSceneAsync(ShowdownGame.MainSceneName);
    }

    private static void FillFromEmbedded<T>(Runtime runtime, VListAssetTSV<T>? table, string id) where T : ISupportTSV, new()
    {
        if (table is null || table.Count > 0) return;
        string? text = runtime.Resources.LoadText(EmbeddedTables.ResourceName(id));
        if (text is null || !table.FromTSV(text)) Log.Error("Embedded table " + id + " could not be read");
    }
}
