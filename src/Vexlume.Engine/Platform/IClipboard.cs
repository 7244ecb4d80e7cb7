namespace Vexlume.Engine.Platform;

/// <summary>The system clipboard's text. The desktop front end supplies the real one.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard held in memory (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string m_text = "";
    public string GetText() => m_text;
    public void SetText(string text) => m_text = text ?? "";
}
