#version 330
// Lit base colour/texture with optional normal map and translucency. MATT leaves out the highlight
// (for materials whose highlight would be too faint to see). With SLICED defined, the vertex
// stage clips away everything above _PlaneHeight (world y), which is what cuts the building open.
// Light is added in linear space: colours and textures are sRGB and decoded first, and a filmic
// curve brings the sum back to the display, rolling highlights off so that sunlit white stays below 1.
#if defined(BUMPED) || !(defined(TEXTURED) || defined(UNTEXTURED))
#define MAY_BUMP
#endif
#if defined(MAY_BUMP) || !defined(UNTEXTURED)
#define USES_TEXCOORD
#endif

#ifndef MATT
in vec3 fragHalfVector;
#endif
in vec3 fragNormal;
#ifdef USES_TEXCOORD
in vec2 fragTexCoord;
#endif
#ifdef MAY_BUMP
in vec4 fragTangent;
#endif

uniform sampler2D texture0;      // _MainTex
uniform sampler2D texture1;      // _BumpMap
uniform sampler2D texture2;      // _EmissionMap (sRGB), scaled by _EmissionColor
uniform float _UseEmissionMap;
uniform vec4 _Color = vec4(1.0);      // unset: white
uniform float _Metallic;
uniform float _Smoothness = 0.3;
uniform float _UseBumpMap;
uniform vec3 _SunDirection;      // towards the sun
uniform vec3 _SunColor;
uniform vec3 _AmbientSky;
uniform vec3 _AmbientGround;
uniform vec3 _CameraPosition;
uniform vec4 _EmissionColor;     // linear, with its strength; unset: black

#ifdef BATCHED
flat in vec4 fragElementState;   // r visible, g highlighted, b selected
uniform vec4 _HighlightColor;
uniform vec4 _SelectionColor;
#endif

out vec4 finalColor;

// sRGB to linear, a cubic within 0.3 % of the exact curve (no pow per pixel on software GL).
vec3 toLinear(vec3 c)
{
    return c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878);
}

// Linear light to display values: a filmic curve with the display's gamma built in, so one rational
// function replaces both the tone curve and the sRGB encoding; it nears 1 only far above white in sun.
vec3 toDisplay(vec3 c)
{
    vec3 x = max(c - 0.004, 0.0);
    return (x * (6.2 * x + 0.5)) / (x * (6.2 * x + 1.7) + 0.06);
}

void main()
{
#ifdef UNTEXTURED
    vec4 base = _Color;
#else
    vec4 base = texture(texture0, fragTexCoord) * _Color;
#endif
    base.rgb = toLinear(base.rgb);
    vec3 n = normalize(fragNormal);
#ifdef MAY_BUMP
    if (_UseBumpMap > 0.5)
    {
        vec3 t = normalize(fragTangent.xyz - n * dot(n, fragTangent.xyz));
        vec3 b = cross(n, t) * fragTangent.w;
        vec3 tangentNormal = texture(texture1, fragTexCoord).xyz * 2.0 - 1.0;
        n = normalize(mat3(t, b, n) * tangentNormal);
    }
#endif
    vec3 l = _SunDirection;   // the host passes it normalised
    // Slightly wrapped light: faces turned a little from the sun still read as lit, not as flat shade.
    float diffuse = clamp((dot(n, l) + 0.2) / 1.2, 0.0, 1.0);
    vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);
    vec3 lit = base.rgb * (ambient + _SunColor * diffuse);
#ifndef MATT
    vec3 h = normalize(fragHalfVector);
    float shininess = mix(8.0, 128.0, clamp(_Smoothness, 0.0, 1.0));
    // pow(n·h, shininess) as (1 - shininess (1 - n·h) / 8)^8: the same peak and nearly the same fall-off,
    // for three multiplications instead of a logarithm and an exponential per pixel.
    float falloff = max(1.0 - (1.0 - dot(n, h)) * shininess * 0.125, 0.0);
    falloff *= falloff;
    falloff *= falloff;
    falloff *= falloff;
    float specular = falloff * mix(0.04, 0.5, clamp(_Metallic, 0.0, 1.0)) * _Smoothness;
    lit += _SunColor * specular;
#endif
    vec3 emission = _EmissionColor.rgb;
#ifdef USES_TEXCOORD
    if (_UseEmissionMap > 0.5) emission *= toLinear(texture(texture2, fragTexCoord).rgb);
#endif
    lit += emission;
    lit = toDisplay(lit);
#ifdef BATCHED
    // Hidden elements never get here: their vertices were put behind the far plane.
    lit = mix(lit, _HighlightColor.rgb, fragElementState.g * _HighlightColor.a);
    lit = mix(lit, _SelectionColor.rgb, fragElementState.b * _SelectionColor.a);
#endif
    finalColor = vec4(lit, base.a);
}
