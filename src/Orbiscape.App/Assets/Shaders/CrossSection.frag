#version 330
out vec4 finalColor;

void main()
{
#ifdef SECTION_CAP
    finalColor = vec4(1.0);
#else
    finalColor = vec4(0.0, 0.0, 0.0, 1.0);
#endif
}
