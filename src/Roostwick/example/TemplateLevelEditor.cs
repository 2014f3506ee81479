using System.Globalization;
using Engine;
using Orvi.Sdk;
using Roostwick;

namespace Orvi;

/// <summary>Reads the template's tuning values from its remote parameter file.</summary>
public sealed class TemplateLevelEditor : Singleton<TemplateLevelEditor>
{
    public const string ConfigFile = RemoteFileNames.TemplateConfig;
    public const string TAG = nameof(TemplateLevelEditor);

    public void LoadConfig() => BaseOnline.Instance.SendData(RemoteFiles.Url(ConfigFile), null, OnConfig);

    /// <summary>
    /// A missing or unreadable file keeps the value; a file without the entry sets 0. An answer without the
    /// list (the server's "no such file" error) is no parameter file. Every outcome is logged.
    /// </summary>
    private static void OnConfig(string? text)
    {
        if (ParaConfiguration.Read(text) is not { configuration: not null } configuration)
        {
            Log.Info(TAG + ": no parameter file; timeSpawn stays " + Text(TemplateGameData.timeSpawn));
            return;
        }
        TemplateGameData.timeSpawn = configuration.Find("timeSpawn") ?? 0f;
        Log.Info(TAG + ": timeSpawn = " + Text(TemplateGameData.timeSpawn));
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
