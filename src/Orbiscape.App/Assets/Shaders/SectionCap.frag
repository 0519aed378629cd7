#version 330
// The element's colour darkened, with a light diagonal hatch in world metres, so a cut wall reads as
// solid. The hatch fades where its lines would come closer than a few pixels (no moiré far away).
in vec3 fragWorld;

uniform vec4 _Color = vec4(1.0);
uniform float _Darkening = 0.62;
uniform float _HatchSpacing = 0.2;
uniform float _HatchStrength = 0.22;

out vec4 finalColor;

void main()
{
    vec3 base = _Color.rgb * _Darkening;
    float along = (fragWorld.x + fragWorld.z) / _HatchSpacing;
    float perPixel = max(fwidth(along), 1e-4);
    float distanceToLine = abs(fract(along) - 0.5) * 2.0;           // 0 on a line, 1 between lines
    float line = 1.0 - smoothstep(0.0, perPixel * 2.0, distanceToLine * 0.5 - 0.12);
    float legible = 1.0 - smoothstep(0.18, 0.4, perPixel);
    vec3 hatch = mix(base, vec3(1.0), _HatchStrength);
    finalColor = vec4(mix(base, hatch, line * legible), 1.0);
}
