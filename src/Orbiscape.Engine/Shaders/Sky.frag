#version 330
// A gradient sky: horizon colour at eye level, fading to the zenith colour overhead and to the
// ground colour below, with a soft glow around the sun.
in vec3 fragDirection;

uniform vec4 _SkyColor = vec4(0.32, 0.52, 0.80, 1.0);      // zenith
uniform vec4 _HorizonColor = vec4(0.80, 0.86, 0.92, 1.0);
uniform vec4 _GroundColor = vec4(0.55, 0.56, 0.54, 1.0);
uniform float _SunGlow = 0.35;
uniform vec3 _SunDirection;      // towards the sun
uniform vec3 _SunColor;

out vec4 finalColor;

void main()
{
    vec3 d = normalize(fragDirection);
    vec3 color;
    if (d.y >= 0.0)
    {
        color = mix(_HorizonColor.rgb, _SkyColor.rgb, pow(d.y, 0.55));
    }
    else
    {
        // A hazy band below the horizon, so models on a small site do not float on a hard line.
        color = mix(_HorizonColor.rgb, _GroundColor.rgb, smoothstep(0.0, 0.3, -d.y));
    }

    // sun^24 by multiplications: software GL pays a logarithm and an exponential for pow, per pixel.
    float sun = max(dot(d, _SunDirection), 0.0);   // the host passes it normalised
    float sun2 = sun * sun;
    float sun8 = sun2 * sun2;
    sun8 *= sun8;
    color += _SunColor * _SunGlow * (sun8 * sun8 * sun8);
    finalColor = vec4(color, 1.0);
}
