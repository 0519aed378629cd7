#version 330
// A plain copy of the source picture.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;

out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(_MainTex, fragTexCoord).rgb, 1.0);
}
