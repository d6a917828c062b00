/*
 * Records the push client's start and permission request as one-way flags, where Start must come
 * before PromptForPermission.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>Desktop stand-in of the push-notification client: started once, asks for permission once, logs only.</summary>
public sealed class PushClient : IEngineService
{
    private readonly EngineLog _log;

    public PushClient(EngineLog log) { _log = log; }

    public bool Started { get; private set; }
    public bool PermissionRequested { get; private set; }
    public string? AppId { get; private set; }

    public void Start(string appId)
    {
        // A repeated call is ignored, even with another id, so the first AppId stays.
        if (Started) { return; }
        Started = true;
        AppId = appId;
        _log.Info($"push: started with application id '{appId}'");
    }

    public void PromptForPermission()
    {
        // A prompt before Start leaves the flag unset, so a later one still works.
        if (!Started || PermissionRequested) { return; }
        PermissionRequested = true;
        _log.Info("push: permission requested");
    }
}
