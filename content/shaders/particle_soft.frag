#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
// Mid-grey is neutral: the tint is doubled, as particle materials are authored.
uniform vec4 _TintColor;

out vec4 finalColor;

void main()
{
    vec4 c = 2.0 * fragColor * _TintColor * texture(texture0, fragTexCoord);
    // Soft additive blending adds the colour weighted by its alpha and by what is not yet bright.
    finalColor = vec4(c.rgb * c.a, c.a);
}
