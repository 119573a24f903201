using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Flow;

/// <summary>The sound on/off toggle, remembered in the store.</summary>
public sealed class MainSetting : Behaviour
{
    public Toggle? audio;

    protected override void OnCreate()
    {
        bool muted = Settings.GetInt(StoreKeys.AudioActive) != 0;
        // Set without notifying: reading the stored choice must not write it back.
        audio?.SetIsOnWithoutNotify(!muted);
        Audio.ListenerVolume = muted ? 0 : 1;
        audio?.OnValueChanged.AddListener(DisableAudioButton);
    }

    public void DisableAudioButton(bool on)
    {
        Audio.ListenerVolume = on ? 1 : 0;
        Settings.SetInt(StoreKeys.AudioActive, on ? 0 : 1);
    }

    public void DisableAudioButton(Toggle toggle) => DisableAudioButton(toggle.IsOn);
}
