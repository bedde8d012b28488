using Korvax.Platform;

namespace Korvax.Events.Services;

/// <summary>The event hub's hidden watcher: raises "OnDeviceButton_Quit" in the frame the back key (Escape) goes down.</summary>
public sealed class DeviceKeyLogger : Component
{
    protected override void OnUpdate()
    {
        if (Engine.Input.BackPressed) EventManager.TriggerEvent("OnDeviceButton_Quit");
    }
}
