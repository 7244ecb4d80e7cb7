namespace Quorvane.DeepLinking;

/// <summary>What a link's action name runs.</summary>
public interface IDeepLinkAction
{
    string ActionName { get; }
    void Execute(Dictionary<string, string> parameters);
}
