/*
 * Opens, closes and fills the window that shows the local network's state as text. Opening builds
 * the text at once; from then on Tick compares the window's ShownVersion with _version after
 * delivering events and calls RefreshDebugger when they differ. New state shown here should
 * therefore call Changed when it moves, or the window keeps its old text.
 */
using System.Globalization;
using Loopline.Engine;

namespace Loopline.Services.Local;

// The debugger window: its text is rebuilt only when the network's state version moved.
public sealed partial class LocalAdNetwork
{
    public void ShowMediationDebugger()
    {
        // Off the main thread this only queues the method; Tick runs it again, where the test
        // returns false and the window is built.
        if (QueuedFromOtherThread(ShowMediationDebugger)) return;
        if (_debugger != null) return;
        _debugger = new MediationDebuggerOverlay(_world);
        _debugger.CloseButton.AddListener(CloseDebugger);
        RefreshDebugger();
        Log("debugger opened");
    }

    /// <summary>Closes the debugger window (its close button does the same).</summary>
    public void CloseDebugger()
    {
        if (QueuedFromOtherThread(CloseDebugger)) return;
        if (_debugger == null) return;
        _debugger.Close();
        _debugger = null;
    }

    private void RefreshDebugger()
    {
        if (_debugger == null) return;
        var sb = _text.Clear();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"Network: {NetworkName} ({(IsInitialized ? "initialised" : _initRequested ? "initialising" : "not initialised")})\n");
        // A problem wins over the key; without either, SetSdkKey and Initialize have not run yet.
        sb.Append("Key: ").Append(LastKeyProblem ?? (_key != null ? "looks valid" : "not checked yet")).Append('\n');
        sb.Append(inv, $"Fill: {_settings.AdFill}");
        if (_settings.AdFill == AdFill.Flaky) sb.Append(inv, $" ({FlakyFailShare:P0} fail)");
        sb.Append('\n');
        sb.Append(inv, $"Failures in a row: {FailuresInARow}\n");
        sb.Append(inv, $"Consent: {(HasUserConsent ? "yes" : "no")}, age-restricted: {(IsAgeRestrictedUser ? "yes" : "no")}\n");
        sb.Append("Ad units:\n");
        if (_slots.Length == 0) sb.Append("  (none asked for)\n");
        // Asks LoadState instead of reading the slot, so an idle unit whose video is on screen
        // reads as showing.
        foreach (var slot in _slots) sb.Append(inv, $"  {slot.Unit}: {LoadState(slot.Unit).ToString().ToLowerInvariant()}\n");
        sb.Append("Recent events:\n");
        if (_history.Count == 0) sb.Append("  (none)\n");
        _history.AppendTo(sb);
        // Drops the final newline, which is there whether the history is empty or not.
        _debugger.SetText(sb.ToString(0, sb.Length - 1));
        _debugger.ShownVersion = _version;
    }
}
