namespace Loopline.Engine;

/// <summary>Components that draw immediate-mode controls; called once per pass for each event, in creation order.</summary>
public interface IOnGui
{
    void OnGui(ImmediateGui gui);
}
