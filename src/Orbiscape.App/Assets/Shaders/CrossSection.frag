#version 330
out vec4 finalColor;

void main()
{
#ifdef SECTION_CAP
    finalColor = vec4(1.0);
    // The mask's depth is the picture's, one sample of each pixel taken from its multisampled depth,
    // where the cap wrote its own: a little nearer than that, the cap passes where it was seen.
    gl_FragDepth = gl_FragCoord.z - 2.0 * fwidth(gl_FragCoord.z) - 1.0e-6;
#else
    finalColor = vec4(0.0, 0.0, 0.0, 1.0);
#endif
}
