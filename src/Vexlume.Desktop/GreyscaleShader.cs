using Raylib_cs;

namespace Vexlume.Desktop;

/// <summary>Mixes a picture towards its luminance grey (0 = unchanged, 1 = fully grey).</summary>
public sealed class GreyscaleShader : IDisposable
{
    const string FRAGMENT = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float amount;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(c.rgb, vec3(g), clamp(amount, 0.0, 1.0)), c.a);
}
";

    readonly Shader m_shader;
    readonly int m_amount;

    public GreyscaleShader()
    {
        m_shader = Raylib.LoadShaderFromMemory(null, FRAGMENT);
        IsValid = Raylib.IsShaderValid(m_shader);
        if (IsValid) m_amount = Raylib.GetShaderLocation(m_shader, "amount");
    }

    public bool IsValid { get; }

    public void Begin(float amount)
    {
        Raylib.SetShaderValue(m_shader, m_amount, amount, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(m_shader);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose() { if (IsValid) Raylib.UnloadShader(m_shader); }
}
