#version 330
// The section outline in two passes over the cross-section mask. Pass 0 blurs the mask across with
// the one-sided Gaussian kernel _BlurKernel (entry i is the weight at i texels, _BlurKernelSize of
// them); pass 1 blurs that down, and composes over the scene: a soft glow in _Color round the cut
// faces, a crisp line on their edge and a faint tint on them. _Thickness scales the tap spacing
// (10 gives one texel).
in vec2 fragTexCoord;

uniform sampler2D _MainTex;          // pass 0: the mask; pass 1: the mask blurred across
uniform vec4 _MainTex_TexelSize;     // 1/width, 1/height, width, height
uniform sampler2D _SceneTex;
uniform sampler2D _CrossSectionTex;
uniform float _BlurKernel[21];
uniform int _BlurKernelSize = 8;
uniform float _Thickness = 10.0;
uniform vec4 _Color = vec4(1.0, 0.0, 0.0, 1.0);

out vec4 finalColor;

float Blur(vec2 direction)
{
    vec2 step = direction * _MainTex_TexelSize.xy * (_Thickness / 10.0);
    float sum = texture(_MainTex, fragTexCoord).r * _BlurKernel[0];
    for (int i = 1; i < _BlurKernelSize; i++)
    {
        float w = _BlurKernel[i];
        sum += (texture(_MainTex, fragTexCoord + step * float(i)).r + texture(_MainTex, fragTexCoord - step * float(i)).r) * w;
    }
    return sum;
}

void main()
{
#ifdef PASS_0
    finalColor = vec4(Blur(vec2(1.0, 0.0)));
#else
    float glow = clamp(Blur(vec2(0.0, 1.0)), 0.0, 1.0);
    vec2 texel = _MainTex_TexelSize.xy;
    float inside = texture(_CrossSectionTex, fragTexCoord).r;
    float around = min(min(texture(_CrossSectionTex, fragTexCoord + vec2(texel.x, 0.0)).r, texture(_CrossSectionTex, fragTexCoord - vec2(texel.x, 0.0)).r),
                       min(texture(_CrossSectionTex, fragTexCoord + vec2(0.0, texel.y)).r, texture(_CrossSectionTex, fragTexCoord - vec2(0.0, texel.y)).r));
    float edge = inside * (1.0 - around);
    vec3 scene = texture(_SceneTex, fragTexCoord).rgb;
    float amount = max(max(glow * (1.0 - inside) * 0.85, edge), inside * 0.12) * _Color.a;
    finalColor = vec4(mix(scene, _Color.rgb, amount), 1.0);
#endif
}
